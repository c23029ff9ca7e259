using ParadoxHalls.App;
using ParadoxHalls.Core;
using ParadoxHalls.Core.Audio;
using ParadoxHalls.Core.UI;
using ParadoxHalls.Engine.Audio;
using ParadoxHalls.Engine.Core;
using ParadoxHalls.Engine.Scenes;
using ParadoxHalls.Scenes.Tests.Harness;
using ParadoxHalls.Scenes.Tests.Player;
using ParadoxHalls.Sound;

namespace ParadoxHalls.Scenes.Tests.Sound;

[Collection(StaticPlayerState.Name)]
public sealed class SoundSettingsTests : IDisposable
{
    private readonly ScenePlay play = new("ph-sound-settings-");

    private string Prefs => play.PrefsPath;

    public void Dispose() => play.Dispose();

    private sealed class Rows(GameHost host, GameObject root) : IDisposable
    {
        public Runtime Runtime => host.Runtime;
        public RecordingAudio Audio => (RecordingAudio)Runtime.AudioSystem;
        public Slider Slider(string row) => root.Transform.Find($"{row}/Slider")!.GameObject.GetComponent<Slider>()!;
        public string Number(string row) => root.Transform.Find($"{row}/Value")!.GameObject.GetComponent<Label>()!.Text;
        public Toggle Toggle(string row) => root.Transform.Find($"{row}/Toggle")!.GameObject.GetComponent<Toggle>()!;

        public void Dispose()
        {
            // Shut down as a quit would, so the next engine reads what this one stored.
            Runtime.Shutdown();
            host.Dispose();
        }
    }

    // The rows as a settings card shows them, in an engine the game has set up (stored settings applied at start).
    private Rows Open()
    {
        GameHost host = play.Open(null, loadScene: false);
        Runtime rt = host.Runtime;
        var source = rt.AddSceneFiles(AssetLocator.Find(null));
        GameObject canvas = rt.World.CreateUiObject("Canvas");
        canvas.AddComponent<Canvas>();
        // The language first, as in every scene: the rows' labels read their texts from it.
        source.InstantiatePrefab(rt.World, "Localization", canvas.Transform);
        GameObject rows = source.InstantiatePrefab(rt.World, "SoundSettings", canvas.Transform);
        rt.RunFrame(0.02);
        return new Rows(host, rows);
    }

    [Fact]
    public void The_rows_apply_and_store_each_change_and_show_it_again_after_a_restart()
    {
        using (Rows first = Open())
        {
            // First run: the defaults, shown.
            Assert.Equal((80f, "80", 100f), (first.Slider("MasterRow").Value, first.Number("MasterRow"), first.Slider("AmbienceRow").Value));
            Assert.False(first.Toggle("MuteRow").IsOn);
            Assert.True(first.Toggle("FocusRow").IsOn);
            Assert.Equal(0.8f, first.Audio.MasterVolume, 4);

            first.Slider("MasterRow").Value = 40;
            first.Slider("EffectsRow").Value = 25;
            first.Slider("AmbienceRow").Value = 0;
            Assert.Equal("40", first.Number("MasterRow"));
            Assert.Equal(0.4f * 0.25f, first.Audio.BusGain(SoundBus.Effects), 4);
            Assert.Equal(0f, first.Audio.BusGain(SoundBus.Ambience));
            first.Toggle("FocusRow").IsOn = false;
            first.Toggle("MuteRow").IsOn = true;
            Assert.Equal(0f, first.Audio.BusGain(SoundBus.Interface));
            Assert.Empty(first.Runtime.Log.Messages(Engine.Diagnostics.LogLevel.Error));
        }

        using (Rows again = Open())
        {
            // Applied before any row woke, and shown by the rows.
            Assert.True(again.Audio.Muted);
            Assert.False(again.Audio.MuteWhenUnfocused);
            Assert.Equal((0.4f, 0.25f, 0f), (again.Audio.MasterVolume, again.Audio.EffectsVolume, again.Audio.AmbienceVolume));
            Assert.Equal((40f, 25f, 0f), (again.Slider("MasterRow").Value, again.Slider("EffectsRow").Value, again.Slider("AmbienceRow").Value));
            Assert.Equal("25", again.Number("EffectsRow"));
            Assert.True(again.Toggle("MuteRow").IsOn);
            Assert.False(again.Toggle("FocusRow").IsOn);
        }
    }

    [Theory]
    [InlineData("\"SoundMaster\": { \"int\": 500 }", "SoundMaster", 80)]
    [InlineData("\"SoundMute\": { \"int\": 7 }", "SoundMute", 0)]
    [InlineData("\"SoundAmbience\": { \"string\": \"loud\" }", "SoundAmbience", 100)]
    public void A_broken_stored_value_is_reported_once_and_replaced_by_the_default(string stored, string key, int expected)
    {
        File.WriteAllText(Prefs, "{ \"version\": 1, \"values\": { " + stored + " } }");
        using Rows rows = Open();
        string[] errors = rows.Runtime.Log.Messages(Engine.Diagnostics.LogLevel.Error).ToArray();
        Assert.Single(errors, e => e.Contains(key, StringComparison.Ordinal));
        Assert.Equal(expected, rows.Runtime.PreferenceStore.GetInt(key, -1));
    }
}
