using ParadoxHalls.Core;
using ParadoxHalls.Core.Input;
using ParadoxHalls.Core.Physics;
using ParadoxHalls.Core.Rendering;
using ParadoxHalls.Engine.Rendering;
using ParadoxHalls.Engine.Rendering.Portals;
using ParadoxHalls.Player;
using ParadoxHalls.Scenes.Tests.Display;
using ParadoxHalls.Portals;

namespace ParadoxHalls.Scenes.Tests.Portal;

/// <summary>One frame of a flight: how much of the screen the doorway's picture covers and how far it is from the direct view.</summary>
/// <param name="PastPlane">The camera is beyond the entry doorway's plane and has not been moved yet.</param>
/// <param name="Coverage">The share of the screen the portal surface (or the volume round the camera) covers.</param>
/// <param name="Difference">Mean absolute RGB difference, in 1/255, between the frame and the direct view from the mapped pose over that share.</param>
internal sealed record FlightFrame(int Frame, float Distance, bool PastPlane, double Coverage, double Difference)
{
    public override string ToString() =>
        $"frame {Frame}: {Distance:+0.00;-0.00} m from the plane{(PastPlane ? " (past it)" : "")}, covers {Coverage:P1}, differs {Difference:F3}/255";
}

/// <summary>Flies the player straight through one doorway of a level at a set speed, in a window, and checks every frame against the direct view from the pose it maps to.</summary>
internal static class PortalFlight
{
    /// <summary>Every doorway of the levels one can fly in: scene, entry, receiver. The way through is into the entry's recessed surface.</summary>
    /// <remarks>The older control scheme ("SceneUpDown", "Shorter on the right") has no flight; its walks are checked on their own pages' tests.</remarks>
    public static readonly (string Scene, string Entry, string Receiver)[] Doorways =
    [
        ("Portal", "DoorA", "DoorB"),
        ("Portal", "DoorB", "DoorA"),
        ("Portal", "DoorC", "DoorD"),
        ("Portal", "DoorD", "DoorC"),
        ("SceneThreeRoom", "DoorT", "DoorR"),
        ("SceneThreeRoom", "DoorR", "DoorT"),
        ("SceneBox", "DoorE", "DoorH"),
        ("SceneBox", "DoorH", "DoorE"),
        ("SceneMyzei", "DoorK", "DoorL"),
        ("SceneMyzei", "DoorL", "DoorK"),
    ];

    private static readonly Color Magenta = new(1, 0, 1);

    /// <summary>Loads the level afresh and flies through <paramref name="entry"/> at <paramref name="speed"/> m/s, starting 6 m and at least three steps before it, level with the opening.</summary>
    /// <remarks>A frame time shorter than the physics step shows the body's pose interpolated between steps.</remarks>
    /// <returns>Every frame up to the one where the teleport shows, and the number of teleports raised.</returns>
    public static (List<FlightFrame> Frames, int Teleports) Fly(WindowedLevel level, string entry, string receiver, float speed, double frameTime = 0.02, bool interpolate = true)
    {
        RaylibRenderer renderer = level.Load().Renderer;
        World world = level.Runtime.World;
        Transform Door(string name) => world.FindObjectsOfType<Transform>().Single(t => t.GameObject.Name == name);
        Transform e = Door(entry), r = Door(receiver);
        Quat turn = r.Rotation * e.Rotation.Inverse;
        // Only the doorway flown through: the other doorways' pictures show other places.
        MeshRenderer through = world.FindObjectsOfType<PortalSurface>().Single(s => s.Doorway == e).Surface!;
        Vec3 direction = through.Transform.Rotation * Vec3.Forward;

        Transform body = PlayerTransforms.Player!;
        Rigidbody rb = PlayerTransforms.PlayerRigidbody!;
        FirstPersonRigidbodyControiler controller = PlayerTransforms.Controler!;
        Camera playerCamera = PlayerTransforms.Camera!.GameObject.GetComponent<Camera>()!;
        float run = MathF.Max(6f, speed * 0.02f * 3.5f);
        Vec3 start = e.Position + new Vec3(0, 1.02f, 0) - direction * run;
        body.SetPositionAndRotation(start, Quat.LookRotation(direction, Vec3.Up));
        rb.Position = start;
        rb.Interpolation = interpolate ? RigidbodyInterpolation.Interpolate : RigidbodyInterpolation.None;
        controller.FreeCamera(true);
        SceneFields.Set(controller, "fixedBuster", 0f);
        SceneFields.Set(controller, "booster", speed / 6f);
        level.Runtime.Kit.SetOverride("Joystick", new Vec2(0, 1), TouchPhase.Moved);

        Camera reference = world.CreateObject("DirectView").AddComponent<Camera>();
        reference.Enabled = false;
        List<MeshRenderer> surfaces = world.FindObjectsOfType<PortalSurface>().Select(s => s.Surface!).ToList();
        int teleports = 0;
        EventTeleported count = _ => teleports++;
        TeleportRoom.Teleported += count;
        var frames = new List<FlightFrame>();
        try
        {
            Vec3 line = PlayerTransforms.Camera!.Position;
            for (int frame = 1; frame < 400; frame++)
            {
                level.Runtime.RunFrame(frameTime);
                Transform cam = PlayerTransforms.Camera!;
                // Off the straight flight line is the teleport showing (a level's doorways may be metres apart or
                // hundreds): from here on the direct view is the player's own.
                Vec3 off = cam.Position - line;
                if ((off - direction * Vec3.Dot(off, direction)).Magnitude > 0.5f)
                {
                    break;
                }
                byte[] shown = (byte[])renderer.LastFrame!.Clone();
                bool[] mask = SurfaceMask(renderer, [through]);
                byte[] direct = DirectView(renderer, playerCamera, reference, surfaces, r.Position + turn * (cam.Position - e.Position), turn * cam.Rotation, r.Position, turn * direction);
                float distance = Vec3.Dot(cam.Position - e.Position, direction);
                frames.Add(Compare(frame, distance, shown, direct, mask));
            }
        }
        finally
        {
            TeleportRoom.Teleported -= count;
            level.Runtime.Kit.ClearOverride("Joystick");
        }
        return (frames, teleports);
    }

    // The same frame again with the given portal surfaces drawn plain magenta: the pixels they cover.
    private static bool[] SurfaceMask(RaylibRenderer renderer, List<MeshRenderer> surfaces)
    {
        var saved = surfaces.Select(s => (s.Material.MainTexture, s.Material.Color)).ToList();
        foreach (MeshRenderer s in surfaces)
        {
            s.Material.MainTexture = null;
            s.Material.Color = Magenta;
        }
        renderer.Render();
        for (int i = 0; i < surfaces.Count; i++)
        {
            (surfaces[i].Material.MainTexture, surfaces[i].Material.Color) = saved[i];
        }
        byte[] px = renderer.LastFrame!;
        var mask = new bool[px.Length / 4];
        for (int i = 0; i < mask.Length; i++)
        {
            // Software GL sets a few low bits of some pixels' green; nothing else in the level is near magenta.
            mask[i] = px[i * 4] >= 250 && px[i * 4 + 1] <= 12 && px[i * 4 + 2] >= 250;
        }
        return mask;
    }

    // What a camera at the mapped pose sees of the real place beyond the receiving doorway's plane (what stands behind
    // that plane, on the side one arrives from, is not the other side), with no portal surface drawn.
    private static byte[] DirectView(RaylibRenderer renderer, Camera player, Camera reference, List<MeshRenderer> surfaces, Vec3 position, Quat rotation, Vec3 planePoint, Vec3 onward)
    {
        reference.Transform.SetPositionAndRotation(position, rotation);
        reference.FieldOfView = player.FieldOfView;
        reference.NearClipPlane = player.NearClipPlane;
        reference.FarClipPlane = player.FarClipPlane;
        reference.ClearColor = player.ClearColor;
        reference.CustomProjection = Vec3.Dot(position - planePoint, onward) >= 0f
            ? null
            : ObliqueProjection.Build(
                Camera.Perspective(player.FieldOfView, renderer.ScreenWidth / (float)renderer.ScreenHeight, player.NearClipPlane, player.FarClipPlane),
                ObliqueProjection.CameraSpacePlane(position, rotation, planePoint, onward));
        player.Enabled = false;
        reference.Enabled = true;
        surfaces.ForEach(s => s.Enabled = false);
        renderer.Render();
        surfaces.ForEach(s => s.Enabled = true);
        reference.Enabled = false;
        player.Enabled = true;
        return (byte[])renderer.LastFrame!.Clone();
    }

    private static FlightFrame Compare(int frame, float distance, byte[] shown, byte[] direct, bool[] mask)
    {
        long sum = 0;
        int covered = 0;
        for (int i = 0; i < mask.Length; i++)
        {
            if (!mask[i])
            {
                continue;
            }
            covered++;
            sum += Math.Abs(shown[i * 4] - direct[i * 4]) + Math.Abs(shown[i * 4 + 1] - direct[i * 4 + 1]) + Math.Abs(shown[i * 4 + 2] - direct[i * 4 + 2]);
        }
        double difference = covered == 0 ? 0 : sum / (covered * 3.0);
        return new FlightFrame(frame, distance, distance > 0, covered / (double)mask.Length, difference);
    }
}
