using ParadoxHalls.Core;
using ParadoxHalls.Core.UI;
using ParadoxHalls.Engine.Scenes;
using ParadoxHalls.Engine.UI;
using ParadoxHalls.Settings;
using ParadoxHalls.Scenes.Tests.Display;

namespace ParadoxHalls.Scenes.Tests.UI;

/// <summary>The panel's shadows switch reaches the renderer in a real window, and a run started with shadows off keeps them off.</summary>
[Collection(RenderedCollection.Name)]
public sealed class ShadowsSettingRenderTests
{
    [RenderedTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void AStoredOffStartsWithoutShadowsAndTheSwitchTurnsThemOnUnlessTheRunForbidsThem(bool runAllows)
    {
        using var s = new RenderedScene(1280, 720, shadows: runAllows);
        s.World.CreateObject("Camera").AddComponent<ParadoxHalls.Core.Rendering.Camera>().ClearColor = new Color(0.8f, 0.8f, 0.8f);
        s.Runtime.PreferenceStore.SetInt(ShadowsSetting.SaveName, 0);
        var source = new SceneFileSource(UiAssets.AssetsFolder(s.Runtime.Options));
        GameObject controls = source.InstantiatePrefab(s.World, "OnScreenControls");
        s.Frame();
        Assert.False(s.Renderer.ShadowsEnabled);

        ShadowsSetting setting = controls.GetComponentInChildren<ShadowsSetting>()!;
        RenderThread.Run(() => setting.GetComponent<SettingsManager>()!.Clouse());
        s.Frame();
        if (runAllows)
        {
            s.Runtime.RenderSystem.CaptureScreenshot(Path.Combine(Path.GetTempPath(), "ph-ui-settings-shadows-1280x720.png"));
        }
        s.Frame();
        Toggle toggle = setting.Toggle!;
        Assert.False(toggle.IsOn);
        RenderThread.Run(() => toggle.IsOn = true);
        s.Frame();
        Assert.Equal(runAllows, s.Renderer.ShadowsEnabled);
        Assert.Equal(1, s.Runtime.PreferenceStore.GetInt(ShadowsSetting.SaveName));
        RenderThread.Run(() => toggle.IsOn = false);
        Assert.False(s.Renderer.ShadowsEnabled);
    }
}
