using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using ParadoxHalls.Core;
using ParadoxHalls.Engine.Core;
using ParadoxHalls.Engine.Scenes;

namespace ParadoxHalls.Engine.Application;

/// <summary>The application services behind <see cref="IApplication"/>.</summary>
public sealed class AppServices : IApplication
{
    // A record's members are its fields, private ones included, by their declared names and in declared order.
    private static readonly DefaultJsonTypeInfoResolver FieldsOnly = new() { Modifiers = { MembersAreFields } };
    private static readonly JsonSerializerOptions Compact = new() { TypeInfoResolver = FieldsOnly };
    private static readonly JsonSerializerOptions Pretty = new() { TypeInfoResolver = FieldsOnly, WriteIndented = true, NewLine = "\n" };

    private readonly World world;
    private readonly SceneCatalog scenes;
    private readonly ILog log;
    private readonly RuntimeOptions options;
    private Random random;
    private BuildSettings? build;
    private LinkOpener? links;
    private string? screenshotFolder;

    internal AppServices(World world, SceneCatalog scenes, ILog log, RuntimeOptions options)
    {
        this.world = world;
        this.scenes = scenes;
        this.log = log;
        this.options = options;
        build = options.Build;
        IsAndroid = options.Phone;
        random = options.Seed is int s ? new Random(s) : new Random();
        SystemLanguage = options.SystemLanguage ?? DetectSystemLanguage();
        NumberFormat = NumberFormatOf(options.Locale ?? PosixNumericLocale());
        TargetFrameRate = options.Headless ? -1 : WindowFrameRate;
    }

    /// <summary>The cap a window starts with (the stored setting's default) until a settings panel applies the player's.</summary>
    /// <remarks>Without vsync an uncapped window draws as fast as it can, which on a software renderer keeps several cores busy standing still.</remarks>
    public const int WindowFrameRate = 120;

    /// <inheritdoc />
    /// <remarks>Read from config/build.json under the assets folder on first use; a missing or broken file is logged and gives empty settings.</remarks>
    public BuildSettings Build => build ??= ReadBuildSettings();

    /// <inheritdoc />
    public event Action<string, string>? SceneLoadFailed;

    /// <inheritdoc />
    /// <remarks>The screenshot key's folder (<see cref="ScreenshotService.Folder"/>): the pictures folder's "Paradox Halls", found at the first use unless set.</remarks>
    public string ScreenshotFolder
    {
        get => screenshotFolder ??= PlatformPlaces.ScreenshotFolder(PlatformFacts.Current);
        set => screenshotFolder = value;
    }

    /// <inheritdoc />
    public string Version => GameVersion.Text;

    /// <inheritdoc />
    public string ActiveSceneName => world.SceneName;

    /// <inheritdoc />
    public IReadOnlyList<string> SceneNames => scenes.Names;

    /// <inheritdoc />
    public bool IsAndroid { get; }

    /// <inheritdoc />
    public string SystemLanguage { get; }

    /// <inheritdoc />
    public NumberFormatInfo NumberFormat { get; }

    /// <inheritdoc />
    public int TargetFrameRate { get; set; }

    /// <summary>Opens web addresses with the system's opener and says on screen when it cannot.</summary>
    /// <remarks>The engine hands it over once the window and the interface it reports to exist.</remarks>
    public LinkOpener Links
    {
        get => links ?? throw new InvalidOperationException("the link opener is handed over while the engine is built; use AppServices after Runtime.Create");
        internal set => links = value;
    }

    /// <summary>A command that opens web addresses in place of the system's opener (--url-opener), or null; the address is its one argument.</summary>
    public string? UrlOpener
    {
        get => Links.Custom;
        set => Links.Custom = value;
    }

    /// <summary>Whether a quit was requested.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>The scene requested for the end of this frame, if any.</summary>
    public string? PendingScene { get; internal set; }

    /// <inheritdoc />
    public void LoadScene(string name) => PendingScene = name;

    /// <inheritdoc />
    public void Quit() => QuitRequested = true;

    /// <summary>Re-seeds the random source.</summary>
    public void Seed(int seed) => random = new Random(seed);

    /// <inheritdoc />
    public int RandomRange(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : random.Next(minInclusive, maxExclusive);

    /// <inheritdoc />
    public string ToJson(object record, bool pretty = false) =>
        JsonSerializer.Serialize(record, record.GetType(), pretty ? Pretty : Compact);

    /// <inheritdoc />
    public T FromJson<T>(string json)
    {
        try
        {
            return JsonSerializer.Deserialize<T>(json, Compact) ?? throw new FormatException($"not a {typeof(T).Name} record: the JSON text is null");
        }
        catch (JsonException ex)
        {
            throw new FormatException($"not a {typeof(T).Name} record: {ex.Message}", ex);
        }
    }

    /// <inheritdoc />
    public void OpenUrl(string url)
    {
        if (!IsWebAddress(url))
        {
            log.Error($"refused to open '{url}': only http:// and https:// addresses are opened");
            return;
        }
        Links.Open(url);
    }

    /// <summary>Whether <paramref name="url"/> is an absolute http or https address with a host.</summary>
    public static bool IsWebAddress(string? url) =>
        url != null
        && Uri.TryCreate(url, UriKind.Absolute, out Uri? uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host)
        && !url.Any(char.IsControl);

    // Raised at the end of a frame, outside any component callback: a failing listener is logged like one.
    internal void RaiseSceneLoadFailed(string name, string why)
    {
        if (SceneLoadFailed is not { } listeners)
        {
            return;
        }
        foreach (Action<string, string> listener in listeners.GetInvocationList().Cast<Action<string, string>>())
        {
            try
            {
                listener(name, why);
            }
            catch (Exception ex)
            {
                log.Error($"{listener.Target?.GetType().Name ?? "a listener"}: {ex.Message}");
            }
        }
    }

    /// <summary>The number of listeners to failed scene loads (tests count them across scene loads).</summary>
    public int SceneLoadFailedListeners => SceneLoadFailed?.GetInvocationList().Length ?? 0;

    private BuildSettings ReadBuildSettings()
    {
        string assets = UI.UiAssets.AssetsFolder(options);
        string path = Path.Combine(assets, BuildSettingsFile.RelativePath);
        if (Storage.InputFile.Probe(path).Kind == Storage.InputFile.Kind.Missing)
        {
            log.Error($"no build settings at '{path}': ads and web links are off");
            return BuildSettings.Empty;
        }
        BuildSettings? read = BuildSettingsFile.ReadAsset(assets, out List<string> problems);
        foreach (string p in problems)
        {
            log.Error($"build settings: {p}");
        }
        if (read == null)
        {
            log.Error("build settings are not used: ads and web links are off");
        }
        return read ?? BuildSettings.Empty;
    }

    private static string DetectSystemLanguage() => LanguageOfLocale(
        Environment.GetEnvironmentVariable("LC_ALL"),
        Environment.GetEnvironmentVariable("LC_MESSAGES"),
        Environment.GetEnvironmentVariable("LANG"));

    /// <summary>The language code of the POSIX locale that governs messages: the first set of LC_ALL, LC_MESSAGES, LANG.</summary>
    /// <remarks>"ko_KR.UTF-8" gives "ko"; "C", "POSIX", an unset locale or one that names no language gives "en".</remarks>
    public static string LanguageOfLocale(string? lcAll, string? lcMessages, string? lang)
    {
        string? locale = !string.IsNullOrEmpty(lcAll) ? lcAll : !string.IsNullOrEmpty(lcMessages) ? lcMessages : lang;
        if (string.IsNullOrEmpty(locale))
        {
            return "en";
        }
        int end = locale.IndexOfAny(['_', '.', '@', '-']);
        string code = (end < 0 ? locale : locale[..end]).ToLowerInvariant();
        bool letters = code.Length is 2 or 3 && code.All(static c => c is >= 'a' and <= 'z');
        return letters ? code : "en";
    }

    private static void MembersAreFields(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object)
        {
            return;
        }
        info.Properties.Clear();
        int order = 0;
        foreach (FieldInfo f in info.Type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (f.IsDefined(typeof(CompilerGeneratedAttribute)))
            {
                continue;
            }
            JsonPropertyInfo p = info.CreateJsonPropertyInfo(f.FieldType, f.Name);
            p.Get = f.GetValue;
            if (!f.IsInitOnly)
            {
                p.Set = f.SetValue;
            }
            p.Order = order++;
            info.Properties.Add(p);
        }
    }

    /// <summary>The number format of a POSIX locale name ("ru_RU.UTF-8", "de_DE@euro") or a culture name ("ru-RU"); "C", "POSIX", empty or unknown give the invariant format.</summary>
    public static NumberFormatInfo NumberFormatOf(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale) || locale is "C" or "POSIX" || locale.StartsWith("C.", StringComparison.Ordinal))
        {
            return NumberFormatInfo.InvariantInfo;
        }
        string name = locale.Split('.', '@')[0].Replace('_', '-');
        try
        {
            var culture = CultureInfo.GetCultureInfo(name, predefinedOnly: true);
            return NumberFormatInfo.ReadOnly((NumberFormatInfo)culture.NumberFormat.Clone());
        }
        catch (CultureNotFoundException)
        {
            return NumberFormatInfo.InvariantInfo;
        }
    }

    // Numbers follow LC_NUMERIC, which LC_ALL overrides and LANG stands in for.
    private static string? PosixNumericLocale()
    {
        foreach (string var in new[] { "LC_ALL", "LC_NUMERIC", "LANG" })
        {
            string? v = Environment.GetEnvironmentVariable(var);
            if (!string.IsNullOrEmpty(v))
            {
                return v;
            }
        }
        return null;
    }
}
