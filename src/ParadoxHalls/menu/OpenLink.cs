using ParadoxHalls.Core;

namespace ParadoxHalls.Menu;

/// <summary>A button that opens its own address in the browser.</summary>
public sealed class OpenLink : Component
{
    [SceneField] private string link = "";

    /// <summary>The address the button opens.</summary>
    public string Link => link;

    /// <summary>Opens <see cref="Link"/>.</summary>
    public void Open() => Links.Open(this, link, "its link");
}
