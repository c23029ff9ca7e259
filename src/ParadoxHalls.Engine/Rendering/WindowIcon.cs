using ParadoxHalls.Engine.Core;
using Raylib_cs;

namespace ParadoxHalls.Engine.Rendering;

/// <summary>The window's icon: the pictures scripts/icon/make-icon.cs draws into the assets' icon folder, every size the window system may pick from.</summary>
internal static class WindowIcon
{
    /// <summary>The sizes offered, in pixels; a missing file is skipped.</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>Sets the icon of the open window; without any icon file the window keeps the system's and a line says why.</summary>
    public static unsafe void Apply(RuntimeOptions options, ParadoxHalls.Core.ILog log)
    {
        string folder = Path.Combine(UI.UiAssets.AssetsFolder(options), "icon");
        var images = new List<Image>();
        foreach (int size in Sizes)
        {
            string file = Path.Combine(folder, $"paradox-halls-{size}.png");
            if (!File.Exists(file))
            {
                continue;
            }
            Image image = Raylib.LoadImage(file);
            if (image.Width != size || image.Height != size)
            {
                Raylib.UnloadImage(image);
                continue;
            }
            // The window systems take 8-bit RGBA.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            images.Add(image);
        }
        if (images.Count == 0)
        {
            log.Info($"the window has no icon: no icon pictures in '{folder}' (scripts/icon/make-icon.cs draws them)");
            return;
        }
        Image[] all = images.ToArray();
        fixed (Image* first = all)
        {
            Raylib.SetWindowIcons(first, all.Length);
        }
        foreach (Image image in all)
        {
            Raylib.UnloadImage(image);
        }
    }
}
