using ParadoxHalls.Core;
using ParadoxHalls.Core.Localization;
using ParadoxHalls.Engine.Core;
using ParadoxHalls.Engine.Input;
using ParadoxHalls.Engine.Scenes;
using ParadoxHalls.Localization;
using ParadoxHalls.Menu;
using ParadoxHalls.Tests.Localization;

namespace ParadoxHalls.Tests.Menu;

/// <summary>A headless engine with the language state, tables holding the menu's texts, and empty scenes by the given names.</summary>
internal static class MenuStage
{
    /// <summary>Table i names level k "xx level k" and describes it "xx about k"; 210/211 hold "{0}"; 212 "saved {0}", 213 "not saved".</summary>
    public static Language[] Tables() => LanguageStage.Codes.Select(c => new Language(new LanguageCell(c.ToUpperInvariant(), 12.5f,
        Enumerable.Range(0, 8).SelectMany(k => new[] { new TextCell(101 + k, $"{c} level {k}"), new TextCell(111 + k, $"{c} about {k}") })
            .Concat([new TextCell(210, c + " missing {0}"), new TextCell(211, c + " broken {0}"), new TextCell(212, c + " saved {0}"), new TextCell(213, c + " not saved")])
            .ToArray()))).ToArray();

    /// <summary>A stage whose scene catalogue holds <paramref name="scenes"/> (the eight levels by default); <paramref name="build"/> adds the scene's objects.</summary>
    public static LanguageStage Create(Action<LanguageStage> build, IEnumerable<string>? scenes = null, RuntimeOptions? options = null)
    {
        LanguageStage stage = LanguageStage.Create(Tables(), options ?? new RuntimeOptions { FixedFrameTime = 0.02 }, s =>
        {
            s.Settings.SetLanguage(TypeLanguages.En);
            build(s);
        });
        var source = new CodeSceneSource();
        foreach (string name in scenes ?? MenuScenes.All)
        {
            source.Add(name, static _ => { });
        }
        stage.Runtime.Scenes.Add(source);
        return stage;
    }

    public static VirtualInput Input(this LanguageStage s) => s.Runtime.InputSystem;

    public static string? Pending(this LanguageStage s) => s.Runtime.App.PendingScene;
}
