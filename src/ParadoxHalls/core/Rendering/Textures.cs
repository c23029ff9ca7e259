namespace ParadoxHalls.Core.Rendering;

/// <summary>An image the renderer can sample.</summary>
public abstract class Texture
{
    /// <summary>Width in pixels.</summary>
    public abstract int Width { get; }

    /// <summary>Height in pixels.</summary>
    public abstract int Height { get; }

    /// <summary>The asset path or a descriptive name.</summary>
    public string Name { get; set; } = "";
}

/// <summary>A texture a camera renders into; create it with <see cref="IGraphics.CreateRenderTexture"/>.</summary>
public abstract class RenderTexture : Texture
{
    /// <summary>Depth buffer bits (24).</summary>
    public abstract int Depth { get; }

    /// <summary>Whether <see cref="Release"/> has run.</summary>
    public abstract bool IsReleased { get; }

    /// <summary>Frees the texture's memory; a released texture is not rendered into or shown.</summary>
    public abstract void Release();
}

/// <summary>Render textures, the screen's size and screenshots.</summary>
public interface IGraphics
{
    /// <summary>The screen (window) width in pixels.</summary>
    int ScreenWidth { get; }

    /// <summary>The screen (window) height in pixels.</summary>
    int ScreenHeight { get; }

    /// <summary>Creates a render texture of a pixel size with a depth buffer of <paramref name="depthBits"/> bits.</summary>
    RenderTexture CreateRenderTexture(int width, int height, int depthBits);

    /// <summary>Saves the next rendered frame to <paramref name="path"/> (JPEG for .jpg, PNG for .png), replacing a file of that name.</summary>
    void CaptureScreenshot(string path);

    /// <summary>Saves the next rendered frame as a new file: <paramref name="path"/>, or "name-2.jpg" … beside it when that exists; <paramref name="done"/> then gets the file written, or null and why it was not.</summary>
    void CaptureNewScreenshot(string path, Action<string?, string?> done);

    /// <summary>Whether sun shadows are drawn (a settings entry may turn them off on a weak machine); always off where nothing is drawn.</summary>
    bool Shadows { get => false; set { } }

    /// <summary>Whether the window is drawn by the processor (a software OpenGL), where smoothing edges costs too much to be on by default.</summary>
    bool SoftwareRendering => false;

    /// <summary>The player's interface size, multiplying every canvas's scale (1 is as authored).</summary>
    float UiScale { get => 1f; set { } }

    /// <summary>Whether the window covers the monitor (a borderless window, as F11 toggles).</summary>
    bool Fullscreen { get => false; set { } }

    /// <summary>Whether each frame waits for the display's vertical sync.</summary>
    bool VSync { get => false; set { } }

    /// <summary>Whether edges are smoothed with 4 samples a pixel, portal views included; turning it on needs a window opened with samples.</summary>
    bool Multisampling { get => false; set { } }

    /// <summary>How many portal views deep a picture goes (1 to 5), or 0 for the level's own depth.</summary>
    int PortalDepth { get => 0; set { } }
}
