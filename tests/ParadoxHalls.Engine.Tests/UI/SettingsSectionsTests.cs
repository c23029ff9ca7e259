using ParadoxHalls.Core;
using ParadoxHalls.Core.Input;
using ParadoxHalls.Core.UI;
using ParadoxHalls.Engine.Core;
using ParadoxHalls.Engine.Input;
using ParadoxHalls.Settings;

namespace ParadoxHalls.Engine.Tests.UI;

/// <summary>The sections of the shipped settings card: tabs, lists that scroll a row at a time, rows from other prefabs, and each section's reset.</summary>
public sealed class SettingsSectionsTests : IDisposable
{
    private const string Card = "OnScreenControls/SettingsPanel/Panel/Card";
    private readonly ShippedControlsAssets assets = new("""
        { "objects": [ { "name": "Player", "components": [ { "type": "Recorder" } ] }, { "prefab": "Localization" }, { "prefab": "OnScreenControls" } ] }
        """);

    public void Dispose() => assets.Dispose();

    private static T At<T>(Runtime rt, string path) where T : class =>
        rt.World.Find(Card + "/" + path, includeInactive: true)?.GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} at {path}");

    private static void Tap(Runtime rt, string path) => ScreenTap.Tap(rt, Card + "/" + path);

    private Runtime Open(int width = 1280, int height = 720, Action<Runtime>? beforeLoad = null)
    {
        Runtime rt = assets.Load(width, height, beforeLoad: beforeLoad);
        rt.RunFrame(0.02);
        rt.World.Find("OnScreenControls/SettingsPanel")!.GetComponent<SettingsManager>()!.Clouse();
        rt.RunFrame(0.02);
        return rt;
    }

    [Fact]
    public void ATabShowsItsOwnPageOnlyAndMarksItself()
    {
        using Runtime rt = Open();
        var sections = At<SettingsSections>(rt, "Sections");
        Assert.Equal(["Controls", "Display", "Sound", "Language", "Discoveries"], sections.Pages.Select(p => p.Name));
        foreach ((string tab, int index) in new[] { ("Display", 1), ("Language", 3), ("Controls", 0) })
        {
            Tap(rt, "Sections/Tabs/" + tab);
            Assert.Equal(index, sections.Current);
            Assert.Equal(sections.Pages.Select((_, i) => i == index), sections.Pages.Select(p => p.ActiveSelf));
            Assert.Equal(index, sections.Tabs.ToList().FindIndex(t => t.GameObject.GetComponent<Image>()!.Color.r > 0.9f));
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void TheDisplayListShowsWholeRowsInsideItselfAndScrollsToTheLastWithTheDownButton(int width, int height)
    {
        using Runtime rt = Open(width, height);
        Tap(rt, "Sections/Tabs/Display");
        var list = At<SettingsList>(rt, "Sections/Pages/Display/List");
        Rect box = ((RectTransform)list.Transform).ScreenRect;
        var down = At<Button>(rt, "Sections/Pages/Display/Footer/Down");
        var seen = new HashSet<string>();
        for (int guard = 0; guard < 20; guard++)
        {
            Assert.InRange(list.Shown, 2, list.Rows.Count - 1);
            for (int i = 0; i < list.Rows.Count; i++)
            {
                bool shown = i >= list.First && i < list.First + list.Shown;
                Assert.Equal(shown, list.Rows[i].GameObject.ActiveSelf);
                if (shown)
                {
                    Rect r = ((RectTransform)list.Rows[i]).ScreenRect;
                    Assert.True(r.y >= box.y - 0.5f && r.YMax <= box.YMax + 0.5f, $"{list.Rows[i].GameObject.Name} at {r} leaves the list {box}");
                    seen.Add(list.Rows[i].GameObject.Name);
                }
            }
            if (!down.Interactable)
            {
                break;
            }
            Tap(rt, "Sections/Pages/Display/Footer/Down");
        }
        Assert.Equal(list.Rows.Select(r => r.GameObject.Name).ToHashSet(), seen);
        Assert.Equal(list.Rows.Count, list.First + list.Shown);
        Assert.True(At<Button>(rt, "Sections/Pages/Display/Footer/Up").Interactable);
    }

    [Fact]
    public void ADragUpOnTheListScrollsToLaterRowsAndBackDown()
    {
        using Runtime rt = Open();
        Tap(rt, "Sections/Tabs/Display");
        var list = At<SettingsList>(rt, "Sections/Pages/Display/List");
        var data = new PointerEventData(1, Vec2.Zero);
        list.OnBeginDrag(data);
        typeof(PointerEventData).GetProperty(nameof(PointerEventData.Delta))!.SetValue(data, new Vec2(0, 250));
        list.OnDrag(data);
        int after = list.First;
        Assert.True(after >= 2, $"a drag of 250 px over rows of ~70 px moved to row {after}");
        typeof(PointerEventData).GetProperty(nameof(PointerEventData.Delta))!.SetValue(data, new Vec2(0, -1000));
        list.OnDrag(data);
        Assert.Equal(0, list.First);
    }

    [Fact]
    public void TheMouseWheelOverTheListScrollsItAndElsewhereDoesNot()
    {
        using Runtime rt = Open();
        Tap(rt, "Sections/Tabs/Display");
        var list = At<SettingsList>(rt, "Sections/Pages/Display/List");
        var input = rt.InputSystem;
        void Wheel(Vec2 at, float notches)
        {
            input.MousePosition = at;
            input.MouseWheel = notches;
            rt.RunFrame(0.02);
            input.MouseWheel = 0;
            rt.RunFrame(0.02);
        }
        Vec2 over = ((RectTransform)list.Transform).ScreenRect.Center;
        Wheel(over, -1);
        Wheel(over, -1);
        Assert.Equal(2, list.First);
        Wheel(new Vec2(5, 5), -1);
        Assert.Equal(2, list.First);
        Wheel(over, 1);
        Assert.Equal(1, list.First);
    }

    [Fact]
    public void ResetToDefaultsPutsBackEveryRowOfItsSectionAndOnlyThose()
    {
        using Runtime rt = Open(beforeLoad: r =>
        {
            r.PreferenceStore.SetInt("FieldOfView", 70);
            r.PreferenceStore.SetInt("Crosshair", 1);
            r.PreferenceStore.SetInt("PortalDepth", 5);
            r.PreferenceStore.SetInt(ShadowsSetting.SaveName, 0);
            r.PreferenceStore.SetInt(SettingsManager.FpsSaveName, 60);
            r.PreferenceStore.SetInt("InvertY", 1);
        });
        Tap(rt, "Sections/Tabs/Display");
        Assert.Equal(60, rt.App.TargetFrameRate);
        Tap(rt, "Sections/Pages/Display/Footer/Reset");
        IPreferences p = rt.PreferenceStore;
        Assert.Equal((97, 0, 3, 1, 120), (p.GetInt("FieldOfView"), p.GetInt("Crosshair"), p.GetInt("PortalDepth"), p.GetInt(ShadowsSetting.SaveName), p.GetInt(SettingsManager.FpsSaveName)));
        Assert.Equal(120, rt.App.TargetFrameRate);
        Assert.True(rt.World.Find("OnScreenControls/SettingsPanel")!.GetComponent<ShadowsSetting>()!.IsOn);
        // The rows show it too, the ones scrolled out of sight included.
        Assert.Equal(97f, At<Slider>(rt, "Sections/Pages/Display/List/FieldOfView/Slider").Value);
        Assert.Equal("97°", At<Label>(rt, "Sections/Pages/Display/List/FieldOfView/Value").Text);
        Assert.Equal(1, p.GetInt("InvertY"));

        Tap(rt, "Sections/Tabs/Controls");
        rt.World.Find("OnScreenControls/SettingsPanel")!.GetComponent<SettingsManager>()!.Sencity = 4f;
        Tap(rt, "Sections/Pages/Controls/Footer/Reset");
        Assert.Equal((0, 1.5f), (p.GetInt("InvertY"), p.GetFloat(SettingsManager.sencitySaveName)));
    }

    [Fact]
    public void RowsFromANestedPrefabJoinTheirSectionScrollAndReset()
    {
        File.WriteAllText(Path.Combine(assets.Root, "prefabs", "ExtraRows.prefab.json"), """
            { "name": "ExtraRows", "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
              "components": [ { "type": "SettingsRows" } ],
              "children": [
                { "name": "First", "rect": { "sizeDelta": [0, 90] }, "components": [ { "type": "Toggle", "isOn": false }, { "type": "WidgetDefault", "toggle": "./First:Toggle", "value": 1 } ] },
                { "name": "Second", "rect": { "sizeDelta": [0, 90] } } ] }
            """);
        string sections = Path.Combine(assets.Root, "prefabs", "SettingsSections.prefab.json");
        string text = File.ReadAllText(sections);
        int invert = text.LastIndexOf('{', text.IndexOf("\"name\": \"InvertY\"", StringComparison.Ordinal));
        File.WriteAllText(sections, text.Insert(invert, """{ "prefab": "ExtraRows" }, """));

        using Runtime rt = Open(800, 600);
        var list = At<SettingsList>(rt, "Sections/Pages/Controls/List");
        // The key rows follow the section's own rows.
        Assert.Equal(["Sensitivity", "First", "Second", "InvertY", "MoveForward"], list.Rows.Take(5).Select(r => r.GameObject.Name));
        list.ScrollTo(list.Rows[3]);
        rt.RunFrame(0.02);
        Assert.True(list.Rows[3].GameObject.ActiveSelf);
        float[] tops = list.Rows.Where(r => r.GameObject.ActiveSelf).Select(r => ((RectTransform)r).ScreenRect.YMax).ToArray();
        Assert.Equal(tops.OrderDescending(), tops);
        Assert.Equal(tops.Length, tops.Distinct().Count());
        Assert.False(At<Toggle>(rt, "Sections/Pages/Controls/List/ExtraRows/First").IsOn);
        Tap(rt, "Sections/Pages/Controls/Footer/Reset");
        Assert.True(At<Toggle>(rt, "Sections/Pages/Controls/List/ExtraRows/First").IsOn);
    }
}
