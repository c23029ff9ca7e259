using ParadoxHalls.Core.Rendering;
using Raylib_cs;

namespace ParadoxHalls.Engine.Rendering;

/// <summary>A render texture on the GPU: an RGBA colour texture and a 24-bit depth renderbuffer in one framebuffer.</summary>
/// <remarks>Rows are stored bottom-up, as OpenGL draws them: texture coordinate v = 0 is the bottom of the image.</remarks>
public sealed class GpuRenderTexture : RenderTexture
{
    // Every texture not yet released; there is one window, and one thread draws.
    private static readonly List<GpuRenderTexture> Live = new();
    private bool released;
    private int width, height, depth;
    private (uint Fbo, uint Color, uint Depth)? samples;

    /// <summary>How many render textures hold GPU memory now.</summary>
    public static int LiveCount => Live.Count;

    internal GpuRenderTexture(int width, int height)
    {
        if (width < 1 || height < 1 || width > 16384 || height > 16384)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"a render texture is 1 to 16384 pixels each way, not {width}×{height}");
        }
        Allocate(width, height);
        Live.Add(this);
    }

    /// <summary>Releases every render texture that holds GPU memory (the scene that asked for them is gone).</summary>
    public static void ReleaseAll()
    {
        for (int i = Live.Count - 1; i >= 0; i--)
        {
            Live[i].Release();
        }
    }

    /// <summary>Whether the renderer keeps this texture at the window's size (it was made at that size).</summary>
    internal bool FollowsScreen { get; init; }

    /// <summary>Replaces the GPU storage with one of the new size; the contents are lost until the next draw.</summary>
    internal void Resize(int width, int height)
    {
        if (released || (width == Width && height == Height) || width < 1 || height < 1)
        {
            return;
        }
        Free();
        Allocate(width, height);
    }

    private void Allocate(int width, int height)
    {
        if (GlDepth.Available)
        {
            uint fbo = Rlgl.LoadFramebuffer();
            uint color;
            unsafe
            {
                color = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
            }
            Rlgl.FramebufferAttach(fbo, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            GlDepth.AttachDepth24(fbo, width, height);
            Target = new RenderTexture2D
            {
                Id = fbo,
                Texture = new Texture2D { Id = color, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            };
            depth = GlDepth.DepthBits(fbo);
        }
        else
        {
            Target = Raylib.LoadRenderTexture(width, height);
            depth = 24;
        }
        if (!Rlgl.FramebufferComplete(Target.Id))
        {
            released = true;
            Free();
            throw new InvalidOperationException($"the GPU could not make a {width}×{height} render texture");
        }
        this.width = width;
        this.height = height;
    }

    /// <inheritdoc />
    public override int Width => width;

    /// <inheritdoc />
    public override int Height => height;

    /// <inheritdoc />
    /// <remarks>Read back from the framebuffer's depth attachment.</remarks>
    public override int Depth => depth;

    /// <inheritdoc />
    public override bool IsReleased => released;

    internal RenderTexture2D Target { get; private set; }

    /// <inheritdoc />
    public override void Release()
    {
        if (released)
        {
            return;
        }
        released = true;
        Live.Remove(this);
        Free();
    }

    /// <summary>The framebuffer to draw into for a multisampled picture (resolved into this texture by <see cref="Resolve"/>), or
    /// this texture's own when <paramref name="multisampled"/> is false or the driver has none.</summary>
    internal uint DrawTarget(bool multisampled)
    {
        if (!multisampled)
        {
            return Target.Id;
        }
        samples ??= GlMultisample.Create(width, height);
        return samples?.Fbo ?? Target.Id;
    }

    /// <summary>Copies the averaged samples of a rectangle into the texture, after a multisampled draw.</summary>
    internal void Resolve(int x, int y, int w, int h)
    {
        if (samples is { } s)
        {
            GlMultisample.Resolve(s.Fbo, Target.Id, x, y, w, h);
        }
    }

    private void Free()
    {
        if (samples is { } s)
        {
            GlMultisample.Delete(s);
            samples = null;
        }
        Rlgl.UnloadFramebuffer(Target.Id);
        // Unloading the framebuffer also frees its depth renderbuffer.
        Rlgl.UnloadTexture(Target.Texture.Id);
    }

    /// <summary>The texture's pixels as RGBA bytes, top row first.</summary>
    /// <exception cref="InvalidOperationException">The texture was released.</exception>
    public byte[] ReadPixels()
    {
        if (released)
        {
            throw new InvalidOperationException("this render texture was released; create a new one with IGraphics.CreateRenderTexture");
        }
        Image img = Raylib.LoadImageFromTexture(Target.Texture);
        try
        {
            byte[] px = Pixels.FromImage(img);
            // Stored bottom-up; hand out top-down like the screen.
            return Pixels.FlipRows(px, Width, Height);
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }
}
