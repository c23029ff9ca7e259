using ParadoxHalls.Core;
using ParadoxHalls.Core.Input;
using ParadoxHalls.Core.Rendering;
using ParadoxHalls.Engine.Core;
using ParadoxHalls.Engine.Scenes;
using ParadoxHalls.Engine.UI;

namespace ParadoxHalls.Engine.Ads;

/// <summary>The full-screen ad of the simulated network: a level card, a countdown and a close button, drawn above the interface.</summary>
public sealed partial class AdOverlay : IOverlayDrawer, IDisposable
{
    /// <summary>The input stage order: after input polling, before the interface's events.</summary>
    public const int StageOrder = 5;

    private readonly SimulatedAdNetwork network;
    private readonly IInput input;
    private readonly IGraphics graphics;
    private readonly UiSystem ui;
    private readonly AssetCache assets;
    private readonly RuntimeOptions options;
    private readonly ILog log;
    // Fingers that went down on the ad stay its own until lifted, so the press that closes it clicks nothing below.
    private readonly HashSet<int> held = new();
    private readonly List<int> present = new();

    /// <summary>Creates the overlay of <paramref name="network"/>'s ads, closed by <paramref name="input"/>'s touches and written in <paramref name="ui"/>'s fonts.</summary>
    public AdOverlay(SimulatedAdNetwork network, IInput input, IGraphics graphics, UiSystem ui, AssetCache assets, RuntimeOptions options, ILog log)
    {
        this.network = network;
        this.input = input;
        this.graphics = graphics;
        this.ui = ui;
        this.assets = assets;
        this.options = options;
        this.log = log;
    }

    /// <summary>The ad draws above everything else.</summary>
    public int Order => 1000;

    /// <summary>The layout for the current screen size.</summary>
    public AdLayout Layout => AdLayout.For(graphics.ScreenWidth, graphics.ScreenHeight);

    /// <summary>Whether the ad covers the pointers: it is on screen, or a finger that went down on it is not yet lifted.</summary>
    public bool HoldsPointers => network.OnScreen || held.Count > 0;

    /// <summary>A press on the close button closes the ad when it may be closed.</summary>
    public void HandleInput()
    {
        if (held.Count > 0)
        {
            present.Clear();
            for (int i = 0; i < input.TouchCount; i++)
            {
                present.Add(input.GetTouch(i).FingerId);
            }
            held.RemoveWhere(id => !present.Contains(id));
        }
        if (!network.OnScreen)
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
                network.Close();
            }
        }
    }
}
