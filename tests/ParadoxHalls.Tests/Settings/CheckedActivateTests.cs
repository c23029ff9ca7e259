using ParadoxHalls.Core;
using ParadoxHalls.Core.UI;
using ParadoxHalls.Engine.Core;
using ParadoxHalls.Engine.Scenes;
using ParadoxHalls.Settings;
using ParadoxHalls.Testing;

namespace ParadoxHalls.Tests.Settings;

public sealed class CheckedActivateTests : IDisposable
{
    private readonly TempFolder dir = new("ph-unlock-");
    private Runtime? rt;

    public void Dispose()
    {
        rt?.Dispose();
        dir.Dispose();
    }

    private string PrefsPath => Path.Combine(dir, "prefs.json");
    private World World => rt!.World;
    private CheckedActivate Unlock => World.Find("Unlock")!.GetComponent<CheckedActivate>()!;
    private GameObject Window => World.Find("Canvas/Window", includeInactive: true)!;
    private bool[] Interactable => World.FindObjectsOfType<Selectable>(includeInactive: true).Select(c => c.Interactable).ToArray();

    // A run of the game that opens <paramref name="scene"/>; a previous run's store carries over.
    private void Run(string scene, bool windowShown = false, Action<IPreferences>? seed = null)
    {
        if (rt != null)
        {
            rt.Shutdown();
            rt.Dispose();
        }
        rt = Runtime.Create(new RuntimeOptions { PrefsPath = PrefsPath, FixedFrameTime = 0.02 });
        seed?.Invoke(rt.PreferenceStore);
        rt.Scenes.Add(new CodeSceneSource().Add("SceneBox", w => Build(w, windowShown)).Add("SceneMyzei", w => Build(w, windowShown)));
        rt.LoadSceneNow(scene);
        rt.RunFrame(0.02);
    }

    private static void Build(World w, bool windowShown)
    {
        GameObject canvas = w.CreateUiObject("Canvas");
        canvas.AddComponent<Canvas>();
        GameObject window = w.CreateUiObject("Window", canvas.Transform);
        window.SetActive(windowShown);
        Toggle[] toggles = [w.CreateUiObject("T1", canvas.Transform).AddComponent<Toggle>(), w.CreateUiObject("T2", canvas.Transform).AddComponent<Toggle>()];
        Button[] buttons = [w.CreateUiObject("B1", canvas.Transform).AddComponent<Button>()];
        w.CreateObject("Unlock").AddComponent<CheckedActivate>()
            .Set("windowActivate", window).Set("toggles", toggles).Set("buttons", buttons);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void First_start_locks_the_controls_stores_0_and_leaves_the_window_as_the_scene_made_it(bool windowShown)
    {
        Run("SceneBox", windowShown);
        Assert.False(Unlock.State);
        Assert.Equal([false, false, false], Interactable);
        Assert.Equal(0, rt!.PreferenceStore.GetInt("SceneBox_special", -1));
        Assert.Equal(windowShown, Window.ActiveSelf);
    }

    [Fact]
    public void Finish_unlocks_for_good_and_the_window_then_stays_hidden()
    {
        Run("SceneBox");
        Unlock.SetStateActivateWindow(true);
        Assert.True(Window.ActiveSelf);
        Unlock.Finish();
        Assert.Equal((true, false), (Unlock.State, Window.ActiveSelf));
        Assert.Equal([true, true, true], Interactable);
        Assert.Equal(1, rt!.PreferenceStore.GetInt("SceneBox_special"));
        Unlock.SetStateActivateWindow(true);
        Assert.False(Window.ActiveSelf);

        Run("SceneBox");
        Assert.True(Unlock.State);
        Assert.Equal([true, true, true], Interactable);
        Assert.Equal(1, rt!.PreferenceStore.GetInt("SceneBox_special"));

        // The unlock belongs to its scene.
        Run("SceneMyzei");
        Assert.False(Unlock.State);
        Assert.Equal([false, false, false], Interactable);
        Assert.Equal(0, rt!.PreferenceStore.GetInt("SceneMyzei_special", -1));
    }

    public static TheoryData<string, Action<IPreferences>> NotUnlocked => new()
    {
        { "a stored 2", p => p.SetInt("SceneBox_special", 2) },
        { "a stored -1", p => p.SetInt("SceneBox_special", -1) },
        { "a float 1", p => p.SetFloat("SceneBox_special", 1f) },
        { "the other scene's 1", p => p.SetInt("SceneMyzei_special", 1) },
    };

    [Theory]
    [MemberData(nameof(NotUnlocked))]
    public void Only_an_integer_1_under_the_scenes_key_counts_as_unlocked(string why, Action<IPreferences> seed)
    {
        Run("SceneBox", seed: seed);
        Assert.False(Unlock.State, why);
        Assert.Equal([false, false, false], Interactable);
        Assert.Equal(0, rt!.PreferenceStore.GetInt("SceneBox_special", -1));
        Unlock.SetStateActivateWindow(true);
        Assert.True(Window.ActiveSelf);
        Unlock.SetStateActivateWindow(false);
        Assert.False(Window.ActiveSelf);
    }

    [Fact]
    public void A_missing_widget_or_window_fails_the_call_with_a_message_naming_the_field()
    {
        Run("SceneBox");
        Unlock.Set("buttons", new Button[] { null! });
        var ex = Assert.Throws<InvalidOperationException>(() => Unlock.Finish());
        Assert.Contains("buttons[0]", ex.Message, StringComparison.Ordinal);
        Unlock.Set("windowActivate", null);
        ex = Assert.Throws<InvalidOperationException>(() => Unlock.SetStateActivateWindow(true));
        Assert.Contains("windowActivate", ex.Message, StringComparison.Ordinal);
    }
}
