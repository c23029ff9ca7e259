using ParadoxHalls.Core;
using ParadoxHalls.Core.Rendering;
using ParadoxHalls.Engine.Core;
using ParadoxHalls.Engine.Input;
using ParadoxHalls.Engine.Rendering;

namespace ParadoxHalls.Scenes.Tests.Display;

/// <summary>An engine drawing into a real window, its frames read back as pixels; build objects in <see cref="World"/>.</summary>
/// <remarks>Window work (creating, frames, disposing) runs on <see cref="RenderThread"/> whichever thread calls it.</remarks>
public sealed class RenderedScene : IDisposable
{
    public RenderedScene(int width = 640, int height = 360, bool fullscreen = false, bool phone = false, bool shadows = true, string? assets = null, string? systemLanguage = null)
    {
        XvfbDisplay.Ensure();
        Runtime = RenderThread.Invoke(() => Runtime.Create(
            new RuntimeOptions { Headless = false, Width = width, Height = height, VSync = false, FixedFrameTime = 0.02, Fullscreen = fullscreen, Phone = phone, Shadows = shadows, AssetsPath = assets, SystemLanguage = systemLanguage },
            new SystemFactories { Renderer = rt => new RaylibRenderer(rt), Input = rt => new RaylibInput(rt.Log, rt.Options.Phone) { DevicesMuted = true } }));
        Renderer = (RaylibRenderer)Runtime.RenderSystem;
        Renderer.GrabFrames = true;
        // A game a test runs as its own process opens a window on this display, and closing it leaves the keyboard
        // focus on the root window, so the shared window would hear no key the devices fake.
        RenderThread.Run(Raylib_cs.Raylib.SetWindowFocused);
    }

    public Runtime Runtime { get; }

    public RaylibRenderer Renderer { get; }

    public World World => Runtime.World;

    public int Width => Renderer.LastFrameSize.Width;

    public int Height => Renderer.LastFrameSize.Height;

    /// <summary>Runs one frame and returns its pixels (RGBA, top row first).</summary>
    public byte[] Frame()
    {
        RenderThread.Run(() => Runtime.RunFrame(0.02));
        return Renderer.LastFrame!;
    }

    /// <summary>A camera at a pose.</summary>
    public Camera AddCamera(string name, Vec3 position, Quat rotation, float depth = 0)
    {
        GameObject go = World.CreateObject(name);
        go.Transform.SetPositionAndRotation(position, rotation);
        Camera c = go.AddComponent<Camera>();
        c.Depth = depth;
        c.ClearColor = new Color(0.1f, 0.1f, 0.3f);
        return c;
    }

    /// <summary>A primitive with a material.</summary>
    public MeshRenderer AddMesh(string name, PrimitiveMesh mesh, Vec3 position, Vec3 size, Material material, Quat? rotation = null)
    {
        GameObject go = World.CreateObject(name);
        go.Transform.SetPositionAndRotation(position, rotation ?? Quat.Identity);
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Size = size;
        r.Material = material;
        return r;
    }

    /// <summary>The RGB of the pixel at (x, y) counted from the lower left.</summary>
    public static (byte R, byte G, byte B) Pixel(byte[] px, int width, int height, int x, int y)
    {
        int i = ((height - 1 - y) * width + x) * 4;
        return (px[i], px[i + 1], px[i + 2]);
    }

    /// <summary>How many pixels of the rectangle (screen pixels, origin lower left) differ clearly from its mean colour: text and pictures have many, a plain fill none.</summary>
    public static int Detail(byte[] frame, int width, int height, Rect r)
    {
        var px = new List<(byte R, byte G, byte B)>();
        for (int y = (int)r.y + 2; y < (int)r.YMax - 2; y += 2)
        {
            for (int x = (int)r.x + 2; x < (int)r.XMax - 2; x += 2)
            {
                px.Add(Pixel(frame, width, height, x, y));
            }
        }
        double mr = px.Average(p => p.R), mg = px.Average(p => p.G), mb = px.Average(p => p.B);
        return px.Count(p => Math.Abs(p.R - mr) + Math.Abs(p.G - mg) + Math.Abs(p.B - mb) > 60);
    }

    /// <summary>Mean absolute difference of two images' RGB channels, in [0, 1].</summary>
    public static double MeanAbsoluteDifference(byte[] a, byte[] b)
    {
        Assert.Equal(a.Length, b.Length);
        long sum = 0;
        for (int i = 0; i < a.Length; i += 4)
        {
            sum += Math.Abs(a[i] - b[i]) + Math.Abs(a[i + 1] - b[i + 1]) + Math.Abs(a[i + 2] - b[i + 2]);
        }
        return sum / (a.Length / 4 * 3.0) / 255.0;
    }

    public void Dispose() => RenderThread.Run(Runtime.Dispose);
}
