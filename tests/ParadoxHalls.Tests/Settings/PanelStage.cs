using ParadoxHalls.Core;
using ParadoxHalls.Core.UI;
using ParadoxHalls.Engine.Core;
using ParadoxHalls.Engine.Scenes;
using ParadoxHalls.Engine.UI.Controls;
using ParadoxHalls.Settings;
using ParadoxHalls.Testing;

namespace ParadoxHalls.Tests.Settings;

/// <summary>A headless engine whose scenes hold a settings panel wired as the game's is, with a preference file that outlives the engine.</summary>
internal sealed class PanelStage : IDisposable
{
    private readonly TempFolder dir = new("ph-settings-");

    /// <summary>Starts in the scene "Level" under <paramref name="locale"/>, after <paramref name="seed"/> has written the store (a previous run).</summary>
    public PanelStage(string locale = "en_US.UTF-8", Action<IPreferences>? seed = null)
    {
        Locale = locale;
        if (seed != null)
        {
            using var before = Runtime.Create(new RuntimeOptions { PrefsPath = PrefsPath });
            seed(before.PreferenceStore);
            before.PreferenceStore.Save();
        }
        Runtime = Start();
    }

    public string Locale { get; }
    public string PrefsPath => Path.Combine(dir, "prefs.json");
    public Runtime Runtime { get; private set; }
    public World World => Runtime.World;
    public IPreferences Prefs => Runtime.PreferenceStore;

    public SettingsManager Manager => World.Find("Panel")!.GetComponent<SettingsManager>()!;
    public GameObject Settings => World.Find("Panel/Settings", includeInactive: true)!;
    public GameObject ButtonOpen => World.Find("Panel/Open", includeInactive: true)!;
    public Slider SliderSencity => Find<Slider>("Panel/Settings/SencitySlider");
    public InputField InputSencity => Find<InputField>("Panel/Settings/SencityField");
    public Slider SliderFps => Find<Slider>("Panel/Settings/FpsSlider");
    public InputField InputFps => Find<InputField>("Panel/Settings/FpsField");

    public void Frame() => Runtime.RunFrame(0.02);

    /// <summary>Ends this engine (writing the store) and starts a new one on the same preference file, as a second run of the game.</summary>
    public void Restart()
    {
        Runtime.Shutdown();
        Runtime.Dispose();
        Runtime = Start();
    }

    /// <summary>The player types <paramref name="text"/> into a field (replacing its text) and ends the edit.</summary>
    public void Type(InputField field, string text)
    {
        field.OnFocus();
        field.Text = text;
        field.OnBlur();
    }

    private Runtime Start()
    {
        var rt = Runtime.Create(new RuntimeOptions { Locale = Locale, PrefsPath = PrefsPath, FixedFrameTime = 0.02 });
        rt.Scenes.Add(new CodeSceneSource().Add("Level", Build).Add("Other", Build));
        rt.LoadSceneNow("Level");
        rt.RunFrame(0.02);
        return rt;
    }

    private T Find<T>(string path) where T : Component => World.Find(path, includeInactive: true)!.GetComponent<T>()!;

    private static void Build(World w)
    {
        GameObject root = w.CreateUiObject("Panel");
        root.AddComponent<Canvas>();
        GameObject touchpad = w.CreateUiObject("Touchpad", root.Transform);
        var pad = touchpad.AddComponent<OnScreenTouchpad>();
        GameObject open = w.CreateUiObject("Open", root.Transform);
        GameObject settings = w.CreateUiObject("Settings", root.Transform);
        settings.SetActive(false);
        Slider sencitySlider = SliderOf(w, "SencitySlider", settings, 0.1f, 5f, whole: false);
        Slider fpsSlider = SliderOf(w, "FpsSlider", settings, 30f, 240f, whole: true);
        InputField sencityField = FieldOf(w, "SencityField", settings);
        InputField fpsField = FieldOf(w, "FpsField", settings);

        var m = root.AddComponent<SettingsManager>();
        m.Set("settings", settings).Set("buttonOpen", open).Set("controler", pad)
            .Set("inputSencity", sencityField).Set("sliderSencity", sencitySlider)
            .Set("inputFps", fpsField).Set("sliderFps", fpsSlider);
        sencitySlider.OnValueChanged.AddPersistentCall(new PersistentCall(m, nameof(SettingsManager.OnValueCangetSencity)));
        fpsSlider.OnValueChanged.AddPersistentCall(new PersistentCall(m, nameof(SettingsManager.OnValueCangetFPS)));
        sencityField.OnEndEdit.AddPersistentCall(new PersistentCall(m, nameof(SettingsManager.OnEndEditSencity)));
        fpsField.OnEndEdit.AddPersistentCall(new PersistentCall(m, nameof(SettingsManager.OnEndEditFPS)));
        var look = w.CreateObject("Look").AddComponent<SencityReceiver>();
        m.OnSencityChanged.AddPersistentCall(new PersistentCall(look, nameof(SencityReceiver.SetSencity), CallArgument.Dynamic));
    }

    private static Slider SliderOf(World w, string name, GameObject parent, float min, float max, bool whole)
    {
        var s = w.CreateUiObject(name, parent.Transform).AddComponent<Slider>();
        return s.Set("minValue", min).Set("maxValue", max).Set("wholeNumbers", whole);
    }

    private static InputField FieldOf(World w, string name, GameObject parent)
    {
        GameObject go = w.CreateUiObject(name, parent.Transform);
        Label label = w.CreateUiObject("Text", go.Transform).AddComponent<Label>();
        return go.AddComponent<InputField>().Set("textComponent", label);
    }

    public void Dispose()
    {
        Runtime.Dispose();
        dir.Dispose();
    }
}
