using ParadoxHalls.Core;
using ParadoxHalls.Engine.Rendering.Portals;
using ParadoxHalls.Engine.Scenes;
using ParadoxHalls.Player;
using ParadoxHalls.Scenes.Tests.Display;
using ParadoxHalls.Scenes.Tests.Player;

namespace ParadoxHalls.Scenes.Tests.Portal;

// A view that is only a doorway's picture is drawn straight into the screen; the same frame drawn with every view in
// its texture is the reference.
[Collection(StaticPlayerState.Name)]
public sealed class PortalStencilTests
{
    public static TheoryData<string, Vec3, float, int?, int> Standpoints => new()
    {
        // Doorway A from the side: its rectangle on screen holds far more than its opening (the frame, the courtyard).
        { "Portal", new Vec3(2.5f, 1.02f, -2.5f), -40, null, 1 },
        // B and C side by side, seen at a slant, their jambs in front of their openings.
        { "Portal", new Vec3(97, 1.02f, 6), 150, null, 2 },
        // Four levels of the corridor, each inside the last, a little off the axis.
        { "InfiniteCorridor", new Vec3(0.4f, 1.02f, 2), 8, 4, 4 },
    };

    [RenderedTheory]
    [MemberData(nameof(Standpoints))]
    public void A_view_drawn_into_the_screen_shows_what_its_texture_would(string scene, Vec3 position, float yaw, int? depth, int views)
    {
        RenderThread.Run(() =>
        {
            using WindowedLevel level = new WindowedLevel(scene, options: o => o with { NoUi = true }).Load();
            if (depth is int d)
            {
                SceneFields.Set(level.Runtime.World.FindObjectsOfType<PortalViewCulling>().Single(), "depth", d);
            }
            level.Place(position, yaw);
            PlayerTransforms.PlayerRigidbody!.UseGravity = false;
            level.Runtime.Run(6);

            level.Renderer.StencilViews = false;
            level.Runtime.Run(2);
            Assert.Equal(0, level.Renderer.StencilViewsLastFrame);
            byte[] textured = level.Frame;
            level.Renderer.StencilViews = true;
            level.Runtime.Run(2);
            Assert.Equal(views, level.Renderer.PortalViewsLastFrame);
            Assert.Equal(views, level.Renderer.StencilViewsLastFrame);
            byte[] direct = level.Frame;

            // Where a doorway's edge and its frame meet at one depth either may win: a few pixels, never a region.
            int worst = 0, off = 0;
            for (int i = 0; i < direct.Length; i += 4)
            {
                int diff = Math.Max(Math.Abs(direct[i] - textured[i]), Math.Max(Math.Abs(direct[i + 1] - textured[i + 1]), Math.Abs(direct[i + 2] - textured[i + 2])));
                worst = Math.Max(worst, diff);
                off += diff > 2 ? 1 : 0;
            }
            int pixels = direct.Length / 4;
            Assert.True(off <= pixels / 2000, $"{off} of {pixels} pixels differ by more than 2/255 (at most {worst}/255)");
        });
    }
}
