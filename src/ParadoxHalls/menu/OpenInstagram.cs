using ParadoxHalls.Core;

namespace ParadoxHalls.Menu;

/// <summary>A button that opens the makers' social-media page (an address of the build).</summary>
public sealed class OpenInstagram : Component
{
    /// <summary>Opens the social-media page.</summary>
    public void Open() => Links.Open(this, Engine.Application.Build.SocialPageUrl, "the social page");
}
