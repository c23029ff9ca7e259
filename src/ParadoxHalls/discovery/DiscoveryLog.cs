using ParadoxHalls.Core;
using ParadoxHalls.Core.Audio;
using ParadoxHalls.Core.UI;
using ParadoxHalls.Localization;
using ParadoxHalls.Portals;

namespace ParadoxHalls.Discoveries;

/// <summary>Watches the level's discoveries, stores each one found, and says so on a line at the top of the screen.</summary>
/// <remarks>Also, once per run, suggests the next discovery's hint when nothing new has been found for a while.</remarks>
public sealed partial class DiscoveryLog : Component
{
    /// <summary>How many zone entries are kept to match paths against.</summary>
    public const int HistoryLength = 8;

    [SceneField] private GameObject? line;
    [SceneField] private Label? lineLabel;
    [SceneField] private CellReader lineText = new(1300);
    [SceneField] private float lineSeconds = 3f;
    [SceneField] private float lineDelay = 0.6f;
    [SceneField] private float lineFadeSeconds = 0.3f;
    private Graphic[] lineGraphics = [];
    private Color[] lineColors = [];
    [SceneField] private SceneEvent onFound = new();
    [SceneField, AssetPath] private string? foundSound = "sounds/discovery.wav";
    [SceneField] private float foundVolume = 0.5f;

    private readonly List<Discovery> discoveries = new();
    private readonly HashSet<string> found = new(StringComparer.Ordinal);
    private readonly List<DiscoveryZone> history = new();
    private readonly List<DiscoveryZone> zones = new();
    private readonly HashSet<DiscoveryZone> visited = new();
    private readonly Queue<(string Text, double Due)> pendingLines = new();
    private EventTeleported? teleportListener;
    private double lineShownFor;
    private bool lineUp;
    // The key of the level's unlocked special, made once: a key built every frame was the level's only garbage.
    private string specialKey = "";

    /// <summary>The level's name its progress is stored under.</summary>
    public string Scene { get; private set; } = "";

    /// <summary>The level's discoveries in scene order.</summary>
    public IReadOnlyList<Discovery> Discoveries => discoveries;

    /// <summary>Raised, in scene order of finding, for every discovery found in this run.</summary>
    public SceneEvent OnFound => onFound;

    /// <summary>Raised after a discovery is found, for lists that show the progress.</summary>
    public event Action? Changed;

    /// <summary>The message on the found line now, or null while it is hidden.</summary>
    public string? LineText => lineUp ? lineLabel?.Text : null;

    /// <summary>Whether <paramref name="discovery"/> has been found, in this run or before.</summary>
    public bool IsFound(Discovery discovery) => found.Contains(discovery.Id);

    /// <inheritdoc />
    protected override void Start()
    {
        Scene = Engine.Application.ActiveSceneName;
        specialKey = Scene + "_special";
        lineGraphics = line?.GetComponentsInChildren<Graphic>(includeInactive: true).ToArray() ?? [];
        lineColors = lineGraphics.Select(g => g.Color).ToArray();
        line?.SetActive(false);
        helpLine?.SetActive(false);
        GameObject.World.FindObjectsOfType(discoveries, includeInactive: true);
        var numbers = GameObject.World.FindObjectsOfType<TeleportRoom>(includeInactive: true).Select(t => t.Index).ToHashSet();
        foreach (Discovery d in discoveries.ToList())
        {
            string[] problems = d.Problems(numbers).ToArray();
            if (problems.Length > 0)
            {
                Engine.Log.Error(string.Join("; ", problems));
                discoveries.Remove(d);
            }
        }
        found.UnionWith(DiscoveryProgress.Found(Engine, Scene));
        GameObject.World.FindObjectsOfType(zones, includeInactive: true);
        foreach (DiscoveryZone z in zones)
        {
            z.Entered += OnZoneEntered;
        }
        foreach (Discovery d in discoveries)
        {
            d.Called += TryFind;
        }
        teleportListener = OnTeleported;
        TeleportRoom.Teleported += teleportListener;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        foreach (DiscoveryZone z in zones)
        {
            z.Entered -= OnZoneEntered;
        }
        zones.Clear();
        foreach (Discovery d in discoveries)
        {
            d.Called -= TryFind;
        }
        if (teleportListener != null)
        {
            TeleportRoom.Teleported -= teleportListener;
            teleportListener = null;
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        foreach (Discovery d in discoveries)
        {
            if (IsFound(d))
            {
                continue;
            }
            bool met = d.Kind switch
            {
                DiscoveryKind.Shown => d.ShownObject is { ActiveInHierarchy: true },
                DiscoveryKind.Unlocked => Engine.Preferences.GetInt(specialKey) == 1,
                _ => false,
            };
            if (met)
            {
                TryFind(d);
            }
        }
        UpdateLine();
        UpdateHelp();
    }

    private void OnZoneEntered(DiscoveryZone zone)
    {
        visited.Add(zone);
        if (history.Count > 0 && ReferenceEquals(history[^1], zone))
        {
            return;
        }
        history.Add(zone);
        if (history.Count > HistoryLength)
        {
            history.RemoveAt(0);
        }
        foreach (Discovery d in discoveries)
        {
            bool met = d.Kind switch
            {
                DiscoveryKind.Zone => d.MatchesZones(history),
                DiscoveryKind.Visits => AllVisited(d.Path),
                _ => false,
            };
            if (met && !IsFound(d))
            {
                TryFind(d);
            }
        }
    }

    // A loop, not All(visited.Contains): the method group would make a delegate at every zone entered.
    private bool AllVisited(IReadOnlyList<DiscoveryZone> path)
    {
        for (int i = 0; i < path.Count; i++)
        {
            if (!visited.Contains(path[i]))
            {
                return false;
            }
        }
        return true;
    }

    private void OnTeleported(int number)
    {
        foreach (Discovery d in discoveries)
        {
            bool met = d.Kind switch
            {
                DiscoveryKind.Teleport => d.Numbers.Contains(number),
                // Counters count on after they are found, so their count is this run's.
                DiscoveryKind.Counter => d.CountTeleport(number),
                _ => false,
            };
            if (met && !IsFound(d))
            {
                TryFind(d);
            }
        }
    }

    private void TryFind(Discovery d)
    {
        if (d.Requires.Any(r => !IsFound(r)) || !found.Add(d.Id))
        {
            return;
        }
        DiscoveryProgress.Add(Engine, Scene, d.Id);
        Engine.Log.Info($"found \"{d.Id}\" in {Scene} ({found.Count(id => discoveries.Any(x => x.Id == id))}/{discoveries.Count})");
        quietFor = 0;
        // A beat after the find, so that a crossing's own frames show only the crossing.
        pendingLines.Enqueue((FoundLine(d), Engine.Time.TimeAsDouble + lineDelay));
        onFound.Invoke();
        Changed?.Invoke();
    }

    private string FoundLine(Discovery d)
    {
        try
        {
            return lineText.GetText.Replace("{0}", d.Title.GetText, StringComparison.Ordinal);
        }
        catch (KeyNotFoundException)
        {
            Engine.Log.Error($"the found line of \"{d.Id}\" needs texts {lineText.Id} and {d.Title.Id}: {LanguageSettings.CellNotFoundMessage}");
            return "";
        }
    }

    private void UpdateLine()
    {
        if (lineUp)
        {
            lineShownFor += Engine.Time.DeltaTime;
            if (lineShownFor < lineSeconds)
            {
                // It fades in and out, so that coming or going it never jumps on screen.
                float fade = lineFadeSeconds <= 0 ? 1f : (float)(Math.Min(lineShownFor, lineSeconds - lineShownFor) / lineFadeSeconds);
                SetLineAlpha(Mathx.Clamp01(fade));
                return;
            }
            lineUp = false;
            line?.SetActive(false);
        }
        if (pendingLines.TryPeek(out (string Text, double Due) next) && next.Due <= Engine.Time.TimeAsDouble)
        {
            pendingLines.Dequeue();
            string text = next.Text;
            if (text.Length == 0)
            {
                return;
            }
            if (lineLabel != null)
            {
                lineLabel.Text = text;
            }
            line?.SetActive(true);
            lineUp = true;
            lineShownFor = 0;
            SetLineAlpha(0f);
            if (!string.IsNullOrEmpty(foundSound))
            {
                Engine.Audio.Play(foundSound, SoundBus.Effects, foundVolume);
            }
        }
    }

    private void SetLineAlpha(float alpha)
    {
        for (int i = 0; i < lineGraphics.Length; i++)
        {
            lineGraphics[i].Color = lineColors[i] with { a = lineColors[i].a * alpha };
        }
    }
}
