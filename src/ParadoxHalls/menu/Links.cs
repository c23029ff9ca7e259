using ParadoxHalls.Core;

namespace ParadoxHalls.Menu;

/// <summary>Opens a web page from a menu button.</summary>
internal static class Links
{
    /// <summary>Opens <paramref name="url"/>; an empty address (a build without it) is logged instead.</summary>
    /// <remarks>The engine opens only http and https addresses, without a shell.</remarks>
    public static void Open(Component owner, string? url, string what)
    {
        if (string.IsNullOrWhiteSpace(url))
        {
            owner.Engine.Log.Error($"{owner.GetType().Name} on '{owner.GameObject.Name}': this build has no address for {what}");
            return;
        }
        owner.Engine.Application.OpenUrl(url);
    }
}

/// <summary>A button that opens its own address in the browser.</summary>
public sealed class OpenLink : Component
{
    [SceneField] private string link = "";

    /// <summary>The address the button opens.</summary>
    public string Link => link;

    /// <summary>Opens <see cref="Link"/>.</summary>
    public void Open() => Links.Open(this, link, "its link");
}

/// <summary>A button that opens the makers' social-media page (an address of the build).</summary>
public sealed class OpenInstagram : Component
{
    /// <summary>Opens the social-media page.</summary>
    public void Open() => Links.Open(this, Engine.Application.Build.SocialPageUrl, "the social page");
}

/// <summary>A button that opens the game's web site (an address of the build).</summary>
public sealed class OpenSite : Component
{
    /// <summary>Opens the web site.</summary>
    public void Open() => Links.Open(this, Engine.Application.Build.SiteUrl, "the web site");
}
