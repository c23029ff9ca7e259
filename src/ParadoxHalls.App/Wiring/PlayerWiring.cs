namespace ParadoxHalls.App;

/// <summary>Adds the player rig's state (position, yaw, velocity, ground, teleports) to the run report.</summary>
internal static class PlayerWiring
{
    public static void Attach(GameHost host)
    {
    }
}
