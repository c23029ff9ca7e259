using System.Globalization;
using System.Text.Json;
using ParadoxHalls.Core;
using ParadoxHalls.Core.Input;

namespace ParadoxHalls.Engine.Automation;

/// <summary>What an autoplay step does.</summary>
public enum AutoplayStepKind
{
    /// <summary>Overrides a touch-controls kit control ("Joystick", "Touchpad") with a fixed axis for the duration.</summary>
    Axis,

    /// <summary>Holds a key for the duration.</summary>
    Hold,

    /// <summary>Presses a key for one frame.</summary>
    Key,

    /// <summary>Drags a finger along a path of screen points over the duration.</summary>
    Drag,

    /// <summary>Touches one screen point for one frame.</summary>
    Tap,

    /// <summary>Taps the centre of the user-interface object with a name.</summary>
    Click,

    /// <summary>Types text for one frame, as the keyboard does (into the focused text field).</summary>
    Type,

    /// <summary>Holds a gamepad stick axis at a value for the duration, then lets it go back to 0.</summary>
    PadAxis,

    /// <summary>Holds a gamepad button for the duration (one frame when it is 0).</summary>
    PadButton,
}

/// <summary>One timed step of an autoplay script; times are game seconds from the first frame, points pixels from the lower left.</summary>
public sealed record AutoplayStep(int Index, AutoplayStepKind Kind, double At, double For)
{
    /// <summary>The kit control of an axis step.</summary>
    public string Control { get; init; } = "";

    /// <summary>The axis of an axis step.</summary>
    public Vec2 Value { get; init; }

    /// <summary>The key of a hold or key step.</summary>
    public Key Key { get; init; }

    /// <summary>The path of a drag (two or more points) or the point of a tap.</summary>
    public Vec2[] Points { get; init; } = [];

    /// <summary>The object name of a click step.</summary>
    public string Target { get; init; } = "";

    /// <summary>The text of a type step.</summary>
    public string Text { get; init; } = "";

    /// <summary>The stick axis of a pad axis step, and its value in [-1, 1].</summary>
    public PadAxis Stick { get; init; }

    /// <summary>The value of a pad axis step.</summary>
    public float StickValue { get; init; }

    /// <summary>The button of a pad button step.</summary>
    public PadButton Button { get; init; }

    /// <summary>A short description for messages ("step 3 (click \"SettingsButton\")").</summary>
    public string Describe() => Kind switch
    {
        AutoplayStepKind.Axis => $"step {Index} (axis \"{Control}\")",
        AutoplayStepKind.Hold or AutoplayStepKind.Key => $"step {Index} ({Kind.ToString().ToLowerInvariant()} \"{Key}\")",
        AutoplayStepKind.Click => $"step {Index} (click \"{Target}\")",
        AutoplayStepKind.PadAxis => $"step {Index} (padAxis \"{Stick}\")",
        AutoplayStepKind.PadButton => $"step {Index} (padButton \"{Button}\")",
        _ => $"step {Index} ({Kind.ToString().ToLowerInvariant()})",
    };
}

/// <summary>A script file is not a valid autoplay script; the message names the step and what is wrong.</summary>
public sealed class AutoplayScriptException(string message) : Exception(Diagnostics.MessageText.CutQuoted(message));

/// <summary>A parsed autoplay script: <c>{ "steps": [ { "at": 0.5, "for": 3, "axis": "Joystick", "value": [0, 1] }, … ] }</c>.</summary>
public sealed class AutoplayScript
{
    /// <summary>The largest axis value a step may give: a touchpad sweep of ten screens in one frame.</summary>
    public const float MaxAxis = 100f;

    /// <summary>The largest screen coordinate of a point, in pixels.</summary>
    public const float MaxCoordinate = 1e6f;

    private static readonly string[] KindNames = ["axis", "hold", "key", "drag", "tap", "click", "type", "padAxis", "padButton"];

    private AutoplayScript(IReadOnlyList<AutoplayStep> steps) => Steps = steps;

    /// <summary>The steps in file order (steps are 1-based in messages).</summary>
    public IReadOnlyList<AutoplayStep> Steps { get; }

    /// <summary>Reads a script file.</summary>
    /// <exception cref="AutoplayScriptException">The file cannot be read or is not a valid script.</exception>
    public static AutoplayScript Load(string path)
    {
        string text = Storage.InputFile.TryReadText(path, out string? error)
            ?? throw new AutoplayScriptException($"cannot read autoplay script '{path}': {error}");
        try
        {
            return Parse(text);
        }
        catch (AutoplayScriptException ex)
        {
            throw new AutoplayScriptException($"{path}: {ex.Message}");
        }
    }

    /// <summary>Parses a script's JSON text.</summary>
    /// <exception cref="AutoplayScriptException">The text is not a valid script.</exception>
    public static AutoplayScript Parse(string json)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException ex)
        {
            throw new AutoplayScriptException($"not valid JSON: {ex.Message}");
        }
        using (doc)
        {
            if (Storage.JsonInput.FindProblems(doc.RootElement, 1) is [(string at, string message)])
            {
                throw new AutoplayScriptException($"{(at.Length == 0 ? "" : at + ": ")}{message}");
            }
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("steps", out JsonElement steps) || steps.ValueKind != JsonValueKind.Array)
            {
                throw new AutoplayScriptException("an autoplay script is an object with a \"steps\" array");
            }
            // A misspelt key beside "steps" would otherwise be dropped without a word.
            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
            {
                if (p.Name != "steps")
                {
                    throw new AutoplayScriptException($"unknown key \"{p.Name}\" (a script has only \"steps\")");
                }
            }
            var list = new List<AutoplayStep>();
            int index = 0;
            foreach (JsonElement e in steps.EnumerateArray())
            {
                list.Add(ParseStep(e, ++index));
            }
            CheckFingers(list);
            return new AutoplayScript(list);
        }
    }

    /// <summary>The most fingers a script may hold on the screen at once, as a phone's touchscreen follows.</summary>
    public const int MaxFingers = 10;

    // Touches that overlap in time are fingers down together; thousands of them would make every frame slow.
    private static void CheckFingers(List<AutoplayStep> steps)
    {
        // A touch lasts from its start to its end and, as played, one frame more; ends are taken as inclusive.
        var edges = new List<(double Time, int Delta, int Index)>();
        foreach (AutoplayStep s in steps)
        {
            if (s.Kind is AutoplayStepKind.Drag or AutoplayStepKind.Tap or AutoplayStepKind.Click)
            {
                edges.Add((s.At, +1, s.Index));
                edges.Add((s.At + s.For, -1, s.Index));
            }
        }
        edges.Sort((a, b) => a.Time != b.Time ? a.Time.CompareTo(b.Time) : a.Delta != b.Delta ? b.Delta.CompareTo(a.Delta) : a.Index.CompareTo(b.Index));
        int down = 0;
        foreach ((double time, int delta, int index) in edges)
        {
            down += delta;
            if (down > MaxFingers)
            {
                throw new AutoplayScriptException($"step {index}: more than {MaxFingers} touches (drag, tap, click) at once at {Seconds(time)} s; a touchscreen follows at most {MaxFingers} fingers");
            }
        }
    }

    private static AutoplayStep ParseStep(JsonElement e, int index)
    {
        string where = $"step {index}";
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw new AutoplayScriptException($"{where} is not an object");
        }
        string[] kinds = e.EnumerateObject().Select(p => p.Name).Where(n => n is not ("at" or "for" or "value")).ToArray();
        string[] unknown = kinds.Where(k => !KindNames.Contains(k)).ToArray();
        if (unknown.Length > 0)
        {
            throw new AutoplayScriptException($"{where}: unknown step kind \"{unknown[0]}\" (a step is one of: {string.Join(", ", KindNames)})");
        }
        if (kinds.Length != 1)
        {
            throw new AutoplayScriptException($"{where}: a step has exactly one of {string.Join(", ", KindNames)}; found {(kinds.Length == 0 ? "none" : string.Join(", ", kinds))}");
        }
        double at = Number(e, "at", where, required: true);
        double dur = e.TryGetProperty("for", out _) ? Number(e, "for", where, required: true) : 0;
        if (at < 0 || dur < 0)
        {
            throw new AutoplayScriptException($"{where}: \"at\" and \"for\" are seconds of 0 or more");
        }
        if (kinds[0] is not ("axis" or "padAxis") && e.TryGetProperty("value", out _))
        {
            throw new AutoplayScriptException($"{where}: only an axis or padAxis step has a \"value\"");
        }
        JsonElement v = e.GetProperty(kinds[0]);
        switch (kinds[0])
        {
            case "axis":
                if (!e.TryGetProperty("value", out JsonElement value))
                {
                    throw new AutoplayScriptException($"{where}: an axis step needs a \"value\" [x, y]");
                }
                {
                    Vec2 axis = Point(value, where, float.MaxValue);
                    if (MathF.Abs(axis.x) > MaxAxis || MathF.Abs(axis.y) > MaxAxis)
                    {
                        throw new AutoplayScriptException($"{where}: an axis value lies from -{MaxAxis} to {MaxAxis} (a joystick from -1 to 1), got {value.GetRawText()}");
                    }
                    string control = Text(v, where, "axis");
                    if (control is not (Input.TouchControlsKit.Joystick or Input.TouchControlsKit.Touchpad))
                    {
                        throw new AutoplayScriptException($"{where}: no axis \"{Diagnostics.MessageText.CutQuoted(control)}\"; the axes are \"{Input.TouchControlsKit.Joystick}\" and \"{Input.TouchControlsKit.Touchpad}\"");
                    }
                    return new AutoplayStep(index, AutoplayStepKind.Axis, at, dur) { Control = control, Value = axis };
                }
            case "hold":
                return new AutoplayStep(index, AutoplayStepKind.Hold, at, dur) { Key = KeyName(v, where) };
            case "key":
                return new AutoplayStep(index, AutoplayStepKind.Key, at, 0) { Key = KeyName(v, where) };
            case "drag":
                {
                    if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() < 2)
                    {
                        throw new AutoplayScriptException($"{where}: a drag needs a path of two or more points [[x, y], [x, y]]");
                    }
                    if (!(dur > 0))
                    {
                        throw new AutoplayScriptException($"{where}: a drag needs a \"for\" of more than 0 seconds");
                    }
                    return new AutoplayStep(index, AutoplayStepKind.Drag, at, dur) { Points = v.EnumerateArray().Select(p => Point(p, where)).ToArray() };
                }
            case "tap":
                return new AutoplayStep(index, AutoplayStepKind.Tap, at, 0) { Points = [Point(v, where)] };
            case "padAxis":
                {
                    if (!e.TryGetProperty("value", out JsonElement pv) || pv.ValueKind != JsonValueKind.Number || !pv.TryGetDouble(out double d) || !(Math.Abs(d) <= 1))
                    {
                        throw new AutoplayScriptException($"{where}: a padAxis step needs a \"value\" from -1 to 1");
                    }
                    return new AutoplayStep(index, AutoplayStepKind.PadAxis, at, dur) { Stick = Named<PadAxis>(v, where, "padAxis"), StickValue = (float)d };
                }
            case "padButton":
                return new AutoplayStep(index, AutoplayStepKind.PadButton, at, dur) { Button = Named<PadButton>(v, where, "padButton") };
            case "type":
                return v.ValueKind == JsonValueKind.String && v.GetString()!.Length > 0
                    ? new AutoplayStep(index, AutoplayStepKind.Type, at, 0) { Text = v.GetString()! }
                    : throw new AutoplayScriptException($"{where}: \"type\" needs the text in quotes");
            default:
                return new AutoplayStep(index, AutoplayStepKind.Click, at, 0) { Target = Text(v, where, "click") };
        }
    }

    private static double Number(JsonElement e, string name, string where, bool required)
    {
        if (!e.TryGetProperty(name, out JsonElement n))
        {
            return required ? throw new AutoplayScriptException($"{where}: \"{name}\" (seconds) is missing") : 0;
        }
        if (n.ValueKind != JsonValueKind.Number || !n.TryGetDouble(out double d) || !double.IsFinite(d))
        {
            throw new AutoplayScriptException($"{where}: \"{name}\" must be a number of seconds, not {n.GetRawText()}");
        }
        return d;
    }

    private static string Text(JsonElement e, string where, string kind) =>
        e.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(e.GetString())
            ? e.GetString()!
            : throw new AutoplayScriptException($"{where}: \"{kind}\" needs a name in quotes");

    private static Key KeyName(JsonElement e, string where)
    {
        string? name = e.ValueKind == JsonValueKind.String ? e.GetString() : null;
        // Letters, or F and a number, so that "3" cannot slip through as a numbered enum value.
        if (name != null && name.Length > 0 && char.IsLetter(name[0]) && name.All(char.IsLetterOrDigit)
            && Enum.TryParse(name, ignoreCase: true, out Key key) && Enum.IsDefined(key) && key != Key.None)
        {
            return key;
        }
        throw new AutoplayScriptException($"{where}: unknown key {e.GetRawText()} (keys: {string.Join(", ", Enum.GetNames<Key>().Skip(1))})");
    }

    private static T Named<T>(JsonElement e, string where, string kind) where T : struct, Enum
    {
        string? name = e.ValueKind == JsonValueKind.String ? e.GetString() : null;
        if (name != null && name.All(char.IsLetter) && Enum.TryParse(name, ignoreCase: true, out T value) && Enum.IsDefined(value) && !name.Equals("None", StringComparison.OrdinalIgnoreCase))
        {
            return value;
        }
        throw new AutoplayScriptException($"{where}: unknown {kind} {e.GetRawText()} ({string.Join(", ", Enum.GetNames<T>().Where(n => n != "None"))})");
    }

    private static Vec2 Point(JsonElement e, string where, float limit = MaxCoordinate)
    {
        if (e.ValueKind == JsonValueKind.Array && e.GetArrayLength() == 2
            && e[0].ValueKind == JsonValueKind.Number && e[1].ValueKind == JsonValueKind.Number)
        {
            float x = (float)e[0].GetDouble(), y = (float)e[1].GetDouble();
            if (MathF.Abs(x) <= limit && MathF.Abs(y) <= limit)
            {
                return new Vec2(x, y);
            }
        }
        throw new AutoplayScriptException($"{where}: expected a point [x, y], got {e.GetRawText()}");
    }

    /// <summary>Formats seconds for messages.</summary>
    internal static string Seconds(double s) => s.ToString("0.###", CultureInfo.InvariantCulture);
}
