using System.Globalization;
using System.Text;

namespace ParadoxHalls.Scenes.Tests.Levels;

/// <summary>Builds an autoplay script of walks and turns, one after another, each a whole number of frames at 0.02 s.</summary>
/// <remarks>
/// A step is given a start half a frame early, so exactly its frames fall within it whatever the rounding of game time;
/// two idle frames follow each step (the kit's Ended frame, then a still one). Walking at the rig's 6 m/s moves 0.12 m
/// per frame and stops at once; a turn of 0.25 on the touchpad turns 3° per frame.
/// </remarks>
internal sealed class LapScript
{
    public const double FrameTime = 0.02;

    private readonly StringBuilder steps = new();

    /// <summary>The first frame not yet used (frames count from 0; the script starts at frame 1).</summary>
    public int Frame { get; private set; } = 1;

    /// <summary>Frames the script needs, with a few to spare at the end.</summary>
    public int Frames => Frame + 5;

    /// <summary>Walks with the joystick at (x, y) for <paramref name="frames"/> frames.</summary>
    public LapScript Walk(int frames, float x, float y) => Step("Joystick", frames, x, y);

    /// <summary>Turns by 3° per frame for <paramref name="frames"/> frames, to the right for a positive sign.</summary>
    public LapScript Turn(int frames, int sign = 1) => Step("Touchpad", frames, 0.25f * sign, 0);

    /// <summary>Stands still for <paramref name="frames"/> frames.</summary>
    public LapScript Wait(int frames)
    {
        Frame += frames;
        return this;
    }

    /// <summary>Appends <paramref name="lap"/> <paramref name="times"/> times.</summary>
    public LapScript Repeat(int times, Action<LapScript> lap)
    {
        for (int i = 0; i < times; i++)
        {
            lap(this);
        }
        return this;
    }

    /// <summary>The script's JSON.</summary>
    public string Json => "{ \"steps\": [\n" + steps.ToString().TrimEnd(',', '\n') + "\n] }";

    private LapScript Step(string axis, int frames, float x, float y)
    {
        string at = ((Frame - 0.5) * FrameTime).ToString("0.####", CultureInfo.InvariantCulture);
        string length = (frames * FrameTime).ToString("0.####", CultureInfo.InvariantCulture);
        steps.Append(CultureInfo.InvariantCulture, $"{{ \"at\": {at}, \"for\": {length}, \"axis\": \"{axis}\", \"value\": [{x}, {y}] }},\n");
        Frame += frames + 2;
        return this;
    }
}
