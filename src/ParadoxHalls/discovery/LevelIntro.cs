using ParadoxHalls.Core;
using ParadoxHalls.Core.UI;
using ParadoxHalls.Localization;
using ParadoxHalls.Menu;

namespace ParadoxHalls.Discoveries;

/// <summary>The opening card: when a level starts, its name and one-line description fade in over the view and out again.</summary>
/// <remarks>
/// The texts are the menu's (the level names and descriptions, by the level's place in the menu). A restart, the
/// level loaded again in place of itself, shows no card. The card takes no input; it is a plain fade of its colours.
/// </remarks>
public sealed class LevelIntro : Component
{
    /// <summary>The first of the level-description texts, in the order of <see cref="MenuScenes.All"/>.</summary>
    public const int FirstDescriptionId = 111;

    [SceneField] private GameObject? card;
    [SceneField] private Label? title;
    [SceneField] private Label? description;
    [SceneField] private Graphic[] fade = [];
    [SceneField] private float fadeInSeconds = 0.7f;
    [SceneField] private float holdSeconds = 2.6f;
    [SceneField] private float fadeOutSeconds = 0.7f;

    // Which level's card went away last, and in which frame: a level built again in that frame is a restart.
    private static (string Scene, int Frame)? lastEnded;

    private Color[] colors = [];
    private double shownFor;
    private string scene = "";

    /// <summary>Whether the card is up now.</summary>
    public bool Showing { get; private set; }

    /// <summary>How visible the card is now, from 0 to 1.</summary>
    public float Visibility { get; private set; }

    /// <summary>Seconds from the level's start until the card is gone.</summary>
    public float TotalSeconds => fadeInSeconds + holdSeconds + fadeOutSeconds;

    private bool restart;
    private bool hidden;

    /// <summary>Ends the card at once, or keeps it from showing when the level has not started yet.</summary>
    public void Hide()
    {
        hidden = true;
        Showing = false;
        card?.SetActive(false);
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        scene = Engine.Application.ActiveSceneName;
        restart = lastEnded is { } last && last.Scene == scene && last.Frame == Engine.Time.FrameCount;
        colors = fade.Select(g => g?.Color ?? default).ToArray();
        Apply(0f);
        card?.SetActive(false);
    }

    /// <inheritdoc />
    protected override void Start()
    {
        int index = MenuScenes.All.ToList().IndexOf(scene);
        Showing = !restart && !hidden && index >= 0 && card != null && SetTexts(index);
        card?.SetActive(Showing);
    }

    /// <inheritdoc />
    protected override void OnDestroy() => lastEnded = (scene, Engine.Time.FrameCount);

    /// <inheritdoc />
    protected override void Update()
    {
        if (!Showing)
        {
            return;
        }
        shownFor += Engine.Time.DeltaTime;
        double t = shownFor;
        float v = t < fadeInSeconds ? (float)(t / fadeInSeconds)
            : t < fadeInSeconds + holdSeconds ? 1f
            : fadeOutSeconds <= 0 ? 0f : 1f - (float)((t - fadeInSeconds - holdSeconds) / fadeOutSeconds);
        Apply(Mathx.Clamp01(v));
        if (t >= TotalSeconds)
        {
            Showing = false;
            card!.SetActive(false);
        }
    }

    private bool SetTexts(int index)
    {
        try
        {
            string name = new CellReader(SceneNotice.FirstLevelNameId + index).GetText;
            string line = new CellReader(FirstDescriptionId + index).GetText;
            if (title != null)
            {
                title.Text = name;
            }
            if (description != null)
            {
                description.Text = line;
            }
            return true;
        }
        catch (Exception ex) when (ex is KeyNotFoundException or InvalidOperationException)
        {
            Engine.Log.Error($"the opening card of {scene} has no texts ({ex.Message}); it is not shown");
            return false;
        }
    }

    private void Apply(float visibility)
    {
        Visibility = visibility;
        for (int i = 0; i < fade.Length; i++)
        {
            if (fade[i] != null)
            {
                fade[i].Color = colors[i] with { a = colors[i].a * visibility };
            }
        }
    }
}
