using ParadoxHalls.Ads;
using ParadoxHalls.Core;
using ParadoxHalls.Core.Input;
using ParadoxHalls.Core.UI;
using ParadoxHalls.Engine.Core;
using ParadoxHalls.Engine.Input;
using ParadoxHalls.Settings;

namespace ParadoxHalls.Engine.Tests.UI;

/// <summary>The shipped activation window in a level that lists its special controls and binds Watch, as SceneBox does.</summary>
public sealed class ActivationWindowPrefabTests : IDisposable
{
    private readonly ShippedControlsAssets assets = new("""
        { "objects": [
            { "prefab": "Localization" },
            { "name": "Ads", "id": "ads", "components": [ { "type": "Recorder" } ] },
            { "name": "Special", "rect": {}, "components": [ { "type": "Canvas" } ], "children": [
                { "name": "View", "id": "view", "rect": {}, "components": [ { "type": "Image" }, { "type": "Toggle" } ] },
                { "name": "Jump", "id": "jump", "rect": {}, "components": [ { "type": "Image" }, { "type": "Button" } ] } ] },
            { "prefab": "ActivationWindow", "overrides": {
                "CheckedActivate.toggles": [ "#view:Toggle" ],
                "CheckedActivate.buttons": [ "#jump:Button" ],
                "Window/Card/WatchButton/Button.onClick": [ { "target": "#ads:Recorder", "method": "Note", "string": "show video" } ] } }
        ] }
        """, "SceneBox");
    private readonly Runtime rt;

    public ActivationWindowPrefabTests()
    {
        rt = assets.Load();
        rt.RunFrame(0.02);
    }

    public void Dispose()
    {
        rt.Dispose();
        assets.Dispose();
    }

    private CheckedActivate Unlock => rt.World.Find("ActivationWindow")!.GetComponent<CheckedActivate>()!;
    private GameObject Window => rt.World.Find("ActivationWindow/Window", includeInactive: true)!;
    private (bool View, bool Jump) Interactable =>
        (rt.World.Find("Special/View")!.GetComponent<Toggle>()!.Interactable, rt.World.Find("Special/Jump")!.GetComponent<Button>()!.Interactable);

    private void Tap(string path) => ScreenTap.Tap(rt, "ActivationWindow/" + path);

    [Fact]
    public void TheWindowOffersTheUnlockWhileLockedAndTheRewardUnlocksTheLevelsControls()
    {
        Assert.False(Window.ActiveSelf);
        Assert.Equal((false, false), Interactable);
        Assert.Equal(0, rt.PreferenceStore.GetInt("SceneBox_special", -1));

        Unlock.SetStateActivateWindow(true);
        Assert.True(Window.ActiveSelf);
        Tap("Window/Card/CloseButton");
        Assert.False(Window.ActiveSelf);

        Unlock.SetStateActivateWindow(true);
        Tap("Window/Card/WatchButton");
        Assert.Equal(["show video"], rt.World.Find("Ads")!.GetComponent<Recorder>()!.Calls);
        // The rewarded video's reward event, bound by the level.
        Unlock.Finish();
        Assert.False(Window.ActiveSelf);
        Assert.Equal((true, true), Interactable);
        Assert.Equal(1, rt.PreferenceStore.GetInt("SceneBox_special"));
    }

    [Fact]
    public void AVideoWatchedToTheEndUnlocksThroughTheRewardEvent()
    {
        using var level = new ShippedControlsAssets("""
            { "objects": [
                { "prefab": "Localization" },
                { "name": "Ads", "id": "ads", "components": [
                    { "type": "RewardAdsSpecial", "iInformer": [ { "target": "#unlock:CheckedActivate", "method": "Finish" } ] } ] },
                { "name": "Special", "rect": {}, "components": [ { "type": "Canvas" } ], "children": [
                    { "name": "Jump", "id": "jump", "rect": {}, "components": [ { "type": "Image" }, { "type": "Button" } ] } ] },
                { "prefab": "ActivationWindow", "id": "unlock", "overrides": {
                    "CheckedActivate.buttons": [ "#jump:Button" ],
                    "Window/Card/WatchButton/Button.onClick": [ { "target": "#ads:RewardAdsSpecial", "method": "ShowRewardedVideo" } ] } }
            ] }
            """, "SceneBox");
        using Runtime game = level.Load();
        game.PreferenceStore.SetInt(AdConsent.Key, 1);
        ((IEngine)game).Ads.Initialize("test-game", testMode: false);
        for (int i = 0; i < 100; i++)
        {
            game.RunFrame(0.02);
        }
        CheckedActivate unlock = game.World.Find("ActivationWindow")!.GetComponent<CheckedActivate>()!;
        unlock.SetStateActivateWindow(true);
        game.World.Find("ActivationWindow/Window/Card/WatchButton")!.GetComponent<Button>()!.Click();
        Assert.False(unlock.State);
        // The rewarded video plays 10 s to its end.
        for (int i = 0; i < 600 && !unlock.State; i++)
        {
            game.RunFrame(0.02);
        }
        Assert.True(unlock.State);
        Assert.False(game.World.Find("ActivationWindow/Window", includeInactive: true)!.ActiveSelf);
        Assert.True(game.World.Find("Special/Jump")!.GetComponent<Button>()!.Interactable);
        Assert.Equal(1, game.PreferenceStore.GetInt("SceneBox_special"));
    }
}
