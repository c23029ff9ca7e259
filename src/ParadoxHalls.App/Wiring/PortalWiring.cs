using System.Text.Json.Nodes;
using ParadoxHalls.Portals;

namespace ParadoxHalls.App;

/// <summary>Adds the teleport numbers raised in each frame to the run report, as "teleports".</summary>
internal static class PortalWiring
{
    public static void Attach(GameHost host)
    {
        if (host.Report is not RunReport report)
        {
            return;
        }
        var raised = new List<int>();
        EventTeleported listener = raised.Add;
        TeleportRoom.Teleported += listener;
        report.FrameFields["teleports"] = () =>
        {
            var numbers = new JsonArray();
            foreach (int n in raised)
            {
                numbers.Add(n);
            }
            raised.Clear();
            return numbers;
        };
    }
}
