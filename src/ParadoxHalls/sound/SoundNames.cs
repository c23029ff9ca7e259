namespace ParadoxHalls.Sound;

/// <summary>The game's sound files (assets/sounds/, written by scripts/sounds/make-sounds.cs).</summary>
public static class SoundNames
{
    /// <summary>The surfaces footsteps know; a collider's <c>surface</c> names one.</summary>
    public static readonly string[] Surfaces = ["stone", "wood", "tile", "grass"];

    /// <summary>How many takes of each surface's step there are.</summary>
    public const int StepTakes = 4;

    /// <summary>The push-off of a jump.</summary>
    public const string Jump = "sounds/jump.wav";

    /// <summary>Coming down after a fall.</summary>
    public const string Land = "sounds/land.wav";

    // Made once: a name built at every step was the walk's garbage.
    private static readonly string[][] StepNames = Array.ConvertAll(Surfaces,
        s => Enumerable.Range(1, StepTakes).Select(t => $"sounds/step-{s}-{t}.wav").ToArray());

    /// <summary>A step on <paramref name="surface"/>, take 1 to <see cref="StepTakes"/>.</summary>
    public static string Step(string surface, int take)
    {
        int known = Array.IndexOf(Surfaces, surface);
        return known >= 0 && take >= 1 && take <= StepTakes ? StepNames[known][take - 1] : $"sounds/step-{surface}-{take}.wav";
    }
}
