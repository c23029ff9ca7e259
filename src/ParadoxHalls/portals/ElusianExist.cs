using ParadoxHalls.Core;

namespace ParadoxHalls.Portals;

/// <summary>Drives every illusion dummy of the scene once per frame.</summary>
/// <remarks>The dummies are found once, before the first frame, on active and inactive objects alike.</remarks>
public sealed class ElusianExist : Component
{
    [SceneField] private Bolvanka?[] bolvanki = [];

    /// <summary>The dummies driven, in placement order.</summary>
    public Bolvanka?[] Bolvanki
    {
        get => bolvanki;
        set => bolvanki = value;
    }

    /// <summary>Places every dummy in order; a failing dummy ends the pass for that frame.</summary>
    public void SetPosition()
    {
        foreach (Bolvanka? b in bolvanki)
        {
            (b ?? throw new InvalidOperationException("ElusianExist.bolvanki holds an empty entry.")).CalculateOffcet();
        }
    }

    /// <inheritdoc />
    protected override void Start() => bolvanki = Engine.World.FindObjectsOfType<Bolvanka>(includeInactive: true).ToArray();

    /// <inheritdoc />
    protected override void Update() => SetPosition();
}
