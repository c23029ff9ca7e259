using ParadoxHalls.Core;
using ParadoxHalls.Core.Localization;
using ParadoxHalls.Core.UI;
using ParadoxHalls.Engine.Core;
using ParadoxHalls.Engine.Diagnostics;
using ParadoxHalls.Localization;

namespace ParadoxHalls.Tests.Localization;

/// <summary>Tests of the process-wide language state never run beside each other, and each starts from a fresh state.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StaticLanguageState
{
    public const string Name = "static language state";
}

/// <summary>A headless engine with five small tables ("ru 5", "en 5", …) and a scene's LanguageExamplars and LanguageSettings.</summary>
internal sealed class LanguageStage : IDisposable
{
    public static readonly string[] Codes = ["ru", "en", "fr", "ko", "es"];

    private LanguageStage(Runtime runtime) => Runtime = runtime;

    public Runtime Runtime { get; }
    public World World => Runtime.World;
    public Language[] Tables { get; private set; } = [];
    public LanguageExamplars Examplars { get; private set; } = null!;
    public LanguageSettings Settings { get; private set; } = null!;

    /// <summary>Table i has cells 1 and 5 ("xx 1", "xx 5"); the first table reads 12.5 letters per second, the others 99.</summary>
    public static Language[] SmallTables() => Codes.Select((c, i) => new Language(new LanguageCell(c.ToUpperInvariant(), i == 0 ? 12.5f : 99f,
        [new TextCell(1, $"{c} 1"), new TextCell(5, $"{c} 5")]))).ToArray();

    public static LanguageStage Create(Language[]? tables = null, RuntimeOptions? options = null, Action<LanguageStage>? scene = null)
    {
        LanguageSettings.ResetForTests();
        var stage = new LanguageStage(Runtime.Create(options ?? new RuntimeOptions { FixedFrameTime = 0.02 }));
        stage.Tables = tables ?? SmallTables();
        World w = stage.World;
        w.BeginBatch();
        GameObject root = w.CreateObject("Localization");
        stage.Examplars = root.AddComponent<LanguageExamplars>().Set("languages", stage.Tables);
        stage.Settings = root.AddComponent<LanguageSettings>().Set("examplars", stage.Examplars);
        scene?.Invoke(stage);
        w.EndBatch();
        return stage;
    }

    /// <summary>A label object showing text <paramref name="id"/>.</summary>
    public Label AddLabel(string name, int id, string text = "")
    {
        GameObject go = World.CreateUiObject(name);
        Label label = go.AddComponent<Label>();
        label.Text = text;
        go.AddComponent<InstallationText>().Set("cell", new CellReader(id));
        return label;
    }

    public void Frames(int n = 1)
    {
        for (int i = 0; i < n; i++)
        {
            Runtime.RunFrame(0.02);
        }
    }

    public List<string> Errors => Runtime.Log.Messages(LogLevel.Error).ToList();

    public void Dispose()
    {
        Runtime.Dispose();
        LanguageSettings.ResetForTests();
    }
}
