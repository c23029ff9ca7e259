using ParadoxHalls.Core;
using ParadoxHalls.Core.Input;
using ParadoxHalls.Core.UI;

namespace ParadoxHalls.Settings;

/// <summary>The in-game settings panel: look sensitivity and frame-rate cap, each a slider and a text field that mirror each other, and the panel's buttons.</summary>
/// <remarks>
/// Both values persist under their own preference keys and are applied again when the panel starts in every scene;
/// the sensitivity goes to the kit's touchpad (and to whatever the scene binds to <c>onSencityChanged</c>), the cap is
/// the application's target frame rate and stays in force after the scene ends.
/// </remarks>
public sealed partial class SettingsManager : Component
{
    /// <summary>The look sensitivity used until the player sets one.</summary>
    public const float sencityValue = 1.5f;

    /// <summary>The preference key of the look sensitivity (a float).</summary>
    public const string sencitySaveName = "SencityNew";

    /// <summary>The preference key of the frame-rate cap (an integer).</summary>
    public const string FpsSaveName = "Fps";

    /// <summary>The frame-rate cap used until the player sets one.</summary>
    public const int FpsDefault = 120;

    /// <summary>The scene <see cref="InMenu"/> loads.</summary>
    public const string MenuScene = "Menu";

    [SceneField] private GameObject? settings;
    [SceneField] private GameObject? buttonOpen;
    [SceneField] private InputField? inputSencity;
    [SceneField] private Slider? sliderSencity;
    [SceneField] private float sencity = 1f;
    [SceneField] private ITouchpadControl? controler;
    [SceneField] private InputField? inputFps;
    [SceneField] private Slider? sliderFps;
    [SceneField] private int fps = 120;
    [SceneField] private SceneEvent<float> onSencityChanged = new();

    /// <summary>The panel.</summary>
    public GameObject? Settings => settings;

    /// <summary>The button that opens the panel.</summary>
    public GameObject? ButtonOpen => buttonOpen;

    /// <summary>The sensitivity as text.</summary>
    public InputField? InputSencity => inputSencity;

    /// <summary>The sensitivity slider; its minimum and maximum bound the value.</summary>
    public Slider? SliderSencity => sliderSencity;

    /// <summary>The kit's touchpad control that receives the sensitivity; may be absent.</summary>
    public ITouchpadControl? Controler => controler;

    /// <summary>The frame-rate cap as text.</summary>
    public InputField? InputFps => inputFps;

    /// <summary>The frame-rate cap slider; its minimum and maximum bound the value.</summary>
    public Slider? SliderFps => sliderFps;

    /// <summary>Raised with the new sensitivity whenever it changes, the start included (a classic scene binds its look camera's <c>SetSencity</c>).</summary>
    public SceneEvent<float> OnSencityChanged => onSencityChanged;

    /// <summary>The name of the scene that was active when the panel started.</summary>
    public string? SceneName { get; private set; }

    /// <summary>The look sensitivity; a new value goes to the touchpad, is stored under "SencityNew" and is remembered.</summary>
    public float Sencity
    {
        get => sencity;
        set
        {
            if (value == sencity)
            {
                return;
            }
            SetSencity(value);
            Engine.Preferences.SetFloat(sencitySaveName, value);
            sencity = value;
            onSencityChanged.Invoke(value);
        }
    }

    /// <summary>The frame-rate cap; a new value becomes the application's target frame rate, is stored under "Fps" and is remembered.</summary>
    public int Fps
    {
        get => fps;
        set
        {
            if (value == fps)
            {
                return;
            }
            Engine.Application.TargetFrameRate = value;
            Engine.Preferences.SetInt(FpsSaveName, value);
            fps = value;
        }
    }

    /// <inheritdoc />
    protected override void Start()
    {
        // Impossible values, so that the assignments below always take effect.
        fps = -1;
        sencity = -1f;
        SceneName = Engine.Application.ActiveSceneName;
        Sencity = StoredSencity();
        Fps = Engine.Preferences.HasKey(FpsSaveName) ? Engine.Preferences.GetInt(FpsSaveName, FpsDefault) : FpsDefault;
        SetValue(Required(inputSencity), Required(sliderSencity), sencity);
        SetValue(Required(inputFps), Required(sliderFps), fps);
    }

    /// <summary>Stores the current sensitivity under "SencityNew" and the cap under "Fps".</summary>
    public void Save()
    {
        Engine.Preferences.SetFloat(sencitySaveName, sencity);
        Engine.Preferences.SetInt(FpsSaveName, fps);
    }

    /// <summary>Opens the panel when it is closed and closes it when open: flips the open button's active state, then the panel's.</summary>
    public void Clouse()
    {
        GameObject open = Required(buttonOpen);
        GameObject panel = Required(settings);
        open.SetActive(!open.ActiveSelf);
        panel.SetActive(!panel.ActiveSelf);
    }

    /// <summary>Loads again the scene that was active when the panel started (at the end of the frame).</summary>
    public void Restart() =>
        Engine.Application.LoadScene(SceneName ?? throw new InvalidOperationException("SettingsManager.Restart needs the panel started: it reloads the scene active at its first frame"));

    /// <summary>Loads the scene "Menu" (at the end of the frame).</summary>
    public void InMenu() => Engine.Application.LoadScene(MenuScene);

    private float StoredSencity()
    {
        if (!Engine.Preferences.HasKey(sencitySaveName))
        {
            return sencityValue;
        }
        float stored = Engine.Preferences.GetFloat(sencitySaveName, sencityValue);
        if (!float.IsFinite(stored))
        {
            // Only a hand-edited store holds one; the kit cannot scale by it.
            Engine.Log.Error($"the stored look sensitivity \"{sencitySaveName}\" is {stored}, not a finite number; using {sencityValue}");
            return sencityValue;
        }
        return stored;
    }

    private void SetSencity(float value)
    {
        if (controler != null)
        {
            controler.Sensitivity = value;
        }
    }
}
