namespace ParadoxHalls.Core.UI;

/// <summary>Where text sits inside its rectangle.</summary>
public enum TextAlignment
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>A text label: one or more lines in the game's fonts, wrapped to its rectangle when asked.</summary>
public sealed class Label : Graphic
{
    [SceneField] private string text = "";
    [SceneField] private string font = "default";
    [SceneField] private float fontSize = 32f;
    [SceneField] private float minFontSize;
    [SceneField] private TextAlignment alignment = TextAlignment.MiddleCenter;
    [SceneField] private bool wrap = true;
    [SceneField] private float lineSpacing = 1.15f;

    /// <summary>Creates a label that does not take the pointer (its parent button or panel does).</summary>
    public Label() => RaycastTarget = false;

    /// <summary>The text shown; "\n" starts a new line.</summary>
    public string Text
    {
        get => text;
        set => text = value ?? "";
    }

    /// <summary>The font stack name ("default": Latin, Cyrillic and Hangul with fallback).</summary>
    public string Font
    {
        get => font;
        set => font = value;
    }

    /// <summary>The glyph height in canvas units.</summary>
    public float FontSize
    {
        get => fontSize;
        set => fontSize = Math.Max(1f, value);
    }

    /// <summary>The smallest size the text may shrink to so that it fits its rectangle; 0 (or at least <see cref="FontSize"/>) never shrinks.</summary>
    public float MinFontSize
    {
        get => minFontSize;
        set => minFontSize = Math.Max(0f, value);
    }

    /// <summary>Where the block of lines sits in the rectangle.</summary>
    public TextAlignment Alignment
    {
        get => alignment;
        set => alignment = value;
    }

    /// <summary>Whether long lines wrap at the rectangle's width.</summary>
    public bool Wrap
    {
        get => wrap;
        set => wrap = value;
    }

    /// <summary>The distance between baselines, as a multiple of the font size.</summary>
    public float LineSpacing
    {
        get => lineSpacing;
        set => lineSpacing = Math.Max(0.5f, value);
    }
}
