using ParadoxHalls.Core;
using ParadoxHalls.Core.Input;
using ParadoxHalls.Engine.Core;

namespace ParadoxHalls.Engine.Ads;

/// <summary>The full-screen ad of the simulated network: a level card, a countdown and a close button, drawn above the interface.</summary>
public sealed partial class AdOverlay : IOverlayDrawer, IDisposable
{
    /// <summary>The input stage order: after input polling, before the interface's events.</summary>
    public const int StageOrder = 5;

    private readonly Runtime runtime;
    // Fingers that went down on the ad stay its own until lifted, so the press that closes it clicks nothing below.
    private readonly HashSet<int> held = new();
    private readonly List<int> present = new();

    /// <summary>Creates the overlay of <paramref name="runtime"/>'s ad network.</summary>
    public AdOverlay(Runtime runtime) => this.runtime = runtime;

    /// <summary>The ad draws above everything else.</summary>
    public int Order => 1000;

    /// <summary>The layout for the current screen size.</summary>
    public AdLayout Layout => AdLayout.For(runtime.RenderSystem.ScreenWidth, runtime.RenderSystem.ScreenHeight);

    /// <summary>Whether the ad covers the pointers: it is on screen, or a finger that went down on it is not yet lifted.</summary>
    public bool HoldsPointers => runtime.AdNetwork.OnScreen || held.Count > 0;

    /// <summary>A press on the close button closes the ad when it may be closed.</summary>
    public void HandleInput()
    {
        IInput input = runtime.InputSystem;
        if (held.Count > 0)
        {
            present.Clear();
            for (int i = 0; i < input.TouchCount; i++)
            {
                present.Add(input.GetTouch(i).FingerId);
            }
            held.RemoveWhere(id => !present.Contains(id));
        }
        if (!runtime.AdNetwork.OnScreen)
        {
            return;
        }
        AdLayout layout = Layout;
        for (int i = 0; i < input.TouchCount; i++)
        {
            Touch t = input.GetTouch(i);
            held.Add(t.FingerId);
            if (t.Phase == TouchPhase.Began && layout.HitsClose(t.Position))
            {
                runtime.AdNetwork.Close();
            }
        }
    }
}
