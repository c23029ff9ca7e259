namespace ParadoxHalls.Discoveries;

/// <summary>What makes a discovery found.</summary>
public enum DiscoveryKind
{
    /// <summary>The player walks into a zone, having walked through the zones of its path just before, in order.</summary>
    Zone,

    /// <summary>The player has walked into every zone of the path in this run, in any order.</summary>
    Visits,

    /// <summary>A teleport room raises one of the listed numbers.</summary>
    Teleport,

    /// <summary>Teleports with the listed numbers count up and those with the back numbers count down, until the count reaches the target (below zero: falls to it).</summary>
    Counter,

    /// <summary>An object of the scene becomes active (a window opened, exhibits switched on).</summary>
    Shown,

    /// <summary>The level's special controls are unlocked (its scene name followed by "_special" holds 1).</summary>
    Unlocked,

    /// <summary>A scene event calls <see cref="Discovery.Find"/> (a button pressed, say).</summary>
    Event,
}
