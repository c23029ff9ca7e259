using ParadoxHalls.Core;
using ParadoxHalls.Core.Input;
using ParadoxHalls.Core.UI;
using ParadoxHalls.Engine.Core;
using ParadoxHalls.Engine.Input;
using ParadoxHalls.Engine.UI.Controls;
using ParadoxHalls.Settings;

namespace ParadoxHalls.Engine.Tests.UI;

/// <summary>The shadows switch of the shipped settings panel: what the store says at start, and a tap on the switch.</summary>
public sealed class ShadowsSettingTests : IDisposable
{
    private const string Row = "OnScreenControls/SettingsPanel/Panel/Card/Sections/Pages/Display/List/Shadows";
    private readonly ShippedControlsAssets assets = new("""
        { "objects": [ { "name": "Player", "components": [ { "type": "Recorder" } ] }, { "prefab": "Localization" }, { "prefab": "OnScreenControls" } ] }
        """);

    public void Dispose() => assets.Dispose();

    private Runtime Load(int? stored)
    {
        Runtime rt = assets.Load(beforeLoad: r =>
        {
            if (stored is int v)
            {
                r.PreferenceStore.SetInt(ShadowsSetting.SaveName, v);
            }
        });
        rt.RunFrame(0.02);
        return rt;
    }

    private static Label LabelAt(Runtime rt, string name) => rt.World.Find(Row + "/Toggle/" + name, includeInactive: true)!.GetComponent<Label>()!;

    private static void AssertShows(Runtime rt, bool on)
    {
        Toggle toggle = rt.World.Find(Row + "/Toggle", includeInactive: true)!.GetComponent<Toggle>()!;
        Assert.Equal(on, toggle.IsOn);
        Assert.Equal(on, toggle.Graphic!.Enabled);
        Assert.Equal((on, !on), (LabelAt(rt, "OnLabel").Enabled, LabelAt(rt, "OffLabel").Enabled));
        Assert.Equal(on, rt.World.Find("OnScreenControls/SettingsPanel")!.GetComponent<ShadowsSetting>()!.IsOn);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(7, true)]
    public void AtStartTheSwitchShowsTheStoredChoiceAndStoresIt(int? stored, bool on)
    {
        using Runtime rt = Load(stored);
        AssertShows(rt, on);
        Assert.Equal(on ? 1 : 0, rt.PreferenceStore.GetInt(ShadowsSetting.SaveName, -1));
        Assert.Equal(stored == 7, rt.Log.Messages(Engine.Diagnostics.LogLevel.Error).Any(m => m.Contains("\"Shadows\" is 7", StringComparison.Ordinal)));
    }

    [Fact]
    public void TappingTheSwitchFlipsItAndStoresEachChoiceAndTheShownWordFollows()
    {
        using Runtime rt = Load(0);
        var input = rt.InputSystem;
        input.SetKey(Key.Escape, true);
        rt.RunFrame(0.02);
        input.SetKey(Key.Escape, false);
        rt.RunFrame(0.02);
        rt.World.Find("OnScreenControls/SettingsPanel/Panel/Card/Sections")!.GetComponent<SettingsSections>()!.Show(1);
        Transform row = rt.World.Find(Row, includeInactive: true)!.Transform;
        row.Parent!.GameObject.GetComponent<SettingsList>()!.ScrollTo(row);
        rt.RunFrame(0.02);
        AssertShows(rt, false);
        Assert.Equal(("On", "Off"), (LabelAt(rt, "OnLabel").Text, LabelAt(rt, "OffLabel").Text));
        Vec2 at = ((RectTransform)rt.World.Find(Row + "/Toggle")!.Transform).ScreenRect.Center;
        foreach (bool expected in new[] { true, false })
        {
            ScreenTap.Tap(rt, at);
            AssertShows(rt, expected);
            Assert.Equal(expected ? 1 : 0, rt.PreferenceStore.GetInt(ShadowsSetting.SaveName, -1));
        }
    }
}
