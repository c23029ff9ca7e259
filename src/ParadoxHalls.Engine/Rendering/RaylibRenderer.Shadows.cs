using ParadoxHalls.Core.Rendering;
using ParadoxHalls.Engine.Rendering.Lighting;

namespace ParadoxHalls.Engine.Rendering;

public sealed partial class RaylibRenderer
{
    /// <summary>Texels along each side of the sun's shadow map.</summary>
    public const int ShadowMapSize = ShadowPass.MapSize;

    private readonly ShadowPass shadows;

    /// <summary>Whether sun shadows are drawn; starts as <c>RuntimeOptions.Shadows</c> and may change at any frame.</summary>
    public bool ShadowsEnabled
    {
        get => shadows.Enabled;
        set => shadows.Enabled = value;
    }

    /// <inheritdoc />
    /// <remarks>A run started with <c>--no-shadows</c> keeps them off: the command line outranks a stored setting.</remarks>
    bool IGraphics.Shadows { get => ShadowsEnabled; set => ShadowsEnabled = value && runtime.Options.Shadows; }

    /// <summary>How many times the shadow map has been rendered (once per level, again when the sun or the static geometry moves).</summary>
    public int ShadowMapRenders => shadows.Renders;

    /// <summary>The sun's view of the static geometry the shadow map was last rendered with, or null when there is none.</summary>
    public ShadowFit? CurrentShadowFit => shadows.Fit;

    /// <summary>How long the last render of the shadow map took, in milliseconds (commands issued).</summary>
    public double LastShadowMapMs => shadows.LastMs;
}
