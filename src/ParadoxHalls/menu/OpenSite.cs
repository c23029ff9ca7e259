using ParadoxHalls.Core;

namespace ParadoxHalls.Menu;

/// <summary>A button that opens the game's web site (an address of the build).</summary>
public sealed class OpenSite : Component
{
    /// <summary>Opens the web site.</summary>
    public void Open() => Links.Open(this, Engine.Application.Build.SiteUrl, "the web site");
}
