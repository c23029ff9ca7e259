using ParadoxHalls.Core;
using ParadoxHalls.Core.UI;

namespace ParadoxHalls.Engine.UI;

/// <summary>The interface's one visual style: a dark translucent panel colour, one accent colour, and the state looks of widgets.</summary>
public static class UiStyle
{
    /// <summary>The accent colour (buttons, slider fill, focus ring, knob).</summary>
    public static readonly Color Accent = new(0.95f, 0.62f, 0.22f);

    /// <summary>The colour of panels behind widgets.</summary>
    public static readonly Color Panel = new(0.10f, 0.12f, 0.16f, 0.86f);

    /// <summary>The colour of tracks, fields and rings.</summary>
    public static readonly Color Surface = new(0.22f, 0.25f, 0.31f, 0.95f);

    /// <summary>The colour of text on panels.</summary>
    public static readonly Color TextColor = new(0.94f, 0.95f, 0.97f);

    /// <summary>The colour of the caret of a focused text field.</summary>
    public static readonly Color Caret = new(0.95f, 0.62f, 0.22f);

    /// <summary>A graphic's colour as its widget's state shows it: lighter on hover, darker when pressed, a flat grey when disabled.</summary>
    public static Color Apply(Color c, SelectionState state) => state switch
    {
        SelectionState.Highlighted => Color.Lerp(c, new Color(1, 1, 1, c.a), 0.18f),
        SelectionState.Pressed => Color.Lerp(c, new Color(0, 0, 0, c.a), 0.25f),
        SelectionState.Disabled => Grey(c),
        _ => c,
    };

    /// <summary>The colour of text and marks on a disabled widget: dimmed toward its grey, so it reads as out of use.</summary>
    public static Color DisabledText(Color c) => new(0.62f, 0.63f, 0.65f, c.a);

    // Opaque, so what is behind a locked button (trees, say) does not show through and make it look live; a nearly
    // invisible graphic stays so.
    private static Color Grey(Color c)
    {
        float l = 0.3f * c.r + 0.59f * c.g + 0.11f * c.b;
        float g = 0.24f + 0.2f * l;
        return new Color(g, g, g * 1.04f, c.a >= 0.5f ? 1f : c.a);
    }
}
