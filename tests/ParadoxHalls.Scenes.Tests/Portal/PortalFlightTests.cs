using ParadoxHalls.App;
using ParadoxHalls.Scenes.Tests.Display;
using ParadoxHalls.Scenes.Tests.Player;
using Xunit.Abstractions;

namespace ParadoxHalls.Scenes.Tests.Portal;

// Player rigs write the process-wide registry; the window itself is kept to one test at a time by RenderThread.
[Collection(StaticPlayerState.Name)]
public sealed class PortalFlightTests(ITestOutputHelper output)
{
    public static TheoryData<int, float> Flights()
    {
        var data = new TheoryData<int, float>();
        for (int door = 0; door < PortalFlight.Doorways.Length; door++)
        {
            foreach (float speed in new[] { 10f, 20f, 40f, 120f })
            {
                data.Add(door, speed);
            }
        }
        return data;
    }

    [RenderedTheory]
    [MemberData(nameof(Flights))]
    public void Every_frame_of_a_flight_through_a_doorway_shows_the_other_side_as_seen_from_there(int door, float speed)
    {
        RenderThread.Run(() =>
        {
            XvfbDisplay.Ensure();
            string dir = Directory.CreateTempSubdirectory("ph-portal-flight-").FullName;
            try
            {
                using GameHost host = PortalFlight.Host(dir);
                (string entry, string receiver, var direction) = PortalFlight.Doorways[door];
                (List<FlightFrame> frames, int teleports) = PortalFlight.Fly(host, entry, receiver, direction, speed);
                frames.ForEach(f => output.WriteLine(f.ToString()));

                Assert.Equal(1, teleports);
                Assert.Contains(frames, f => !f.PastPlane && f.Coverage > 0.05);
                // The picture inside the doorway is the direct view from the mapped pose.
                Assert.All(frames, f => Assert.True(f.Coverage == 0 || f.Difference <= 2.0, $"{entry} at {speed} m/s: {f}"));
                // Once through the plane, and until moved, the camera sees only the other side (the on-screen controls cover 7 %).
                Assert.All(frames.Where(f => f.PastPlane), f => Assert.True(f.Coverage > 0.9, $"{entry} at {speed} m/s, the wrong place: {f}"));
            }
            finally
            {
                Directory.Delete(dir, recursive: true);
            }
        });
    }
}
