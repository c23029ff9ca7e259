using ParadoxHalls.Scenes.Tests.Display;
using ParadoxHalls.Scenes.Tests.Player;
using Xunit.Abstractions;

namespace ParadoxHalls.Scenes.Tests.Portal;

// Player rigs write the process-wide registry; the window itself is kept to one test at a time by RenderThread.
[Collection(StaticPlayerState.Name)]
public sealed class PortalFlightTests(ITestOutputHelper output)
{
    public static TheoryData<int, float, double, bool> Flights()
    {
        var data = new TheoryData<int, float, double, bool>();
        for (int door = 0; door < PortalFlight.Doorways.Length; door++)
        {
            foreach (float speed in new[] { 20f, 40f, 120f })
            {
                data.Add(door, speed, 0.02, true);
            }
            // Without interpolation the frame after the crossing step shows the camera past the plane, not yet moved.
            data.Add(door, 40f, 0.02, false);
            data.Add(door, 120f, 0.02, false);
        }
        // Slower than the booster's start, and at 60 frames a second, where the body's pose is interpolated between steps.
        data.Add(0, 10f, 0.02, true);
        data.Add(0, 120f, 1 / 60.0, true);
        data.Add(3, 40f, 1 / 60.0, true);
        data.Add(4, 120f, 1 / 60.0, true);
        return data;
    }

    [RenderedTheory]
    [MemberData(nameof(Flights))]
    public void Every_frame_of_a_flight_through_a_doorway_shows_the_other_side_as_seen_from_there(int door, float speed, double frameTime, bool interpolate)
    {
        RenderThread.Run(() =>
        {
            (string scene, string entry, string receiver) = PortalFlight.Doorways[door];
            // Without the on-screen controls, which cover a different share of each level's screen.
            using var level = new WindowedLevel(scene, options: o => o with { NoUi = true });
            (List<FlightFrame> frames, int teleports) = PortalFlight.Fly(level, entry, receiver, speed, frameTime, interpolate);
            frames.ForEach(f => output.WriteLine(f.ToString()));
            string where = $"{scene} {entry} at {speed} m/s";

            Assert.Equal(1, teleports);
            Assert.Contains(frames, f => !f.PastPlane && f.Coverage > 0.05);
            if (!interpolate)
            {
                Assert.Contains(frames, f => f.PastPlane && f.Distance > 0.3f);
            }
            // The picture inside the doorway is the direct view from the mapped pose.
            Assert.All(frames, f => Assert.True(f.Coverage == 0 || f.Difference <= 2.0, $"{where}: {f}"));
            // Once through the plane, and until moved, the camera sees only the other side.
            Assert.All(frames.Where(f => f.PastPlane), f => Assert.True(f.Coverage > 0.99, $"{where}, the wrong place: {f}"));
        });
    }

    [RenderedTheory]
    [InlineData(60, 0)]
    [InlineData(110, 0)]
    [InlineData(110, 3)]
    public void At_the_narrowest_and_widest_field_of_view_the_doorways_picture_is_still_the_direct_view(int fieldOfView, int door)
    {
        RenderThread.Run(() =>
        {
            (string scene, string entry, string receiver) = PortalFlight.Doorways[door];
            using var level = new WindowedLevel(scene);
            level.Runtime.PreferenceStore.SetInt("FieldOfView", fieldOfView);
            (List<FlightFrame> frames, int teleports) = PortalFlight.Fly(level, entry, receiver, 20f);
            frames.ForEach(f => output.WriteLine(f.ToString()));

            var camera = ParadoxHalls.Player.PlayerTransforms.Camera!.GameObject.GetComponent<ParadoxHalls.Core.Rendering.Camera>()!;
            Assert.Equal(ParadoxHalls.Settings.FieldOfViewSetting.Vertical(fieldOfView, 640f / 360f), camera.FieldOfView, 0.01f);
            Assert.Equal(1, teleports);
            Assert.Contains(frames, f => !f.PastPlane && f.Coverage > 0.05);
            Assert.All(frames, f => Assert.True(f.Coverage == 0 || f.Difference <= 2.0, $"{entry} at {fieldOfView}°: {f}"));
        });
    }
}
