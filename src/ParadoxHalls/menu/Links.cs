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
