using System.Text.Json;

namespace ParadoxHalls.Core.Input;

/// <summary>A player action that a key starts.</summary>
public enum InputAction
{
    /// <summary>No action.</summary>
    None,
    /// <summary>Walk forward.</summary>
    MoveForward,
    /// <summary>Walk back.</summary>
    MoveBack,
    /// <summary>Walk left.</summary>
    MoveLeft,
    /// <summary>Walk right.</summary>
    MoveRight,
    /// <summary>Jump.</summary>
    Jump,
    /// <summary>Flight on or off.</summary>
    Fly,
    /// <summary>The settings panel, open or closed.</summary>
    Settings,
    /// <summary>Fullscreen on or off.</summary>
    Fullscreen,
    /// <summary>Save a screenshot.</summary>
    Screenshot,
    /// <summary>Show the help line.</summary>
    Help,
    /// <summary>Let go of the captured cursor.</summary>
    ReleaseCursor,
}

/// <summary>The key of each action, which the player may rebind, and a fixed second key for a few (the arrows walk, J jumps).</summary>
/// <remarks>A key serves one action only: binding a key another action uses is refused. Stored as JSON under <see cref="PreferenceKey"/>.</remarks>
public sealed class KeyBindings
{
    /// <summary>The preference key of the stored bindings.</summary>
    public const string PreferenceKey = "KeyBindings";

    private static readonly Dictionary<InputAction, Key> Defaults = new()
    {
        [InputAction.MoveForward] = Key.W, [InputAction.MoveBack] = Key.S, [InputAction.MoveLeft] = Key.A,
        [InputAction.MoveRight] = Key.D, [InputAction.Jump] = Key.Space, [InputAction.Fly] = Key.F,
        [InputAction.Settings] = Key.Escape, [InputAction.Fullscreen] = Key.F11, [InputAction.Screenshot] = Key.F12,
        [InputAction.Help] = Key.F1, [InputAction.ReleaseCursor] = Key.Tab,
    };

    private static readonly Dictionary<InputAction, Key> Seconds = new()
    {
        [InputAction.MoveForward] = Key.Up, [InputAction.MoveBack] = Key.Down, [InputAction.MoveLeft] = Key.Left,
        [InputAction.MoveRight] = Key.Right, [InputAction.Jump] = Key.J,
    };

    private readonly Dictionary<InputAction, Key> keys = new(Defaults);

    /// <summary>Every action that has a key, in the order the settings panel lists them (and their names' text ids run).</summary>
    public static IReadOnlyList<InputAction> Actions { get; } =
    [
        InputAction.MoveForward, InputAction.MoveBack, InputAction.MoveLeft, InputAction.MoveRight, InputAction.Jump,
        InputAction.Fly, InputAction.Settings, InputAction.Fullscreen, InputAction.Screenshot, InputAction.Help,
        InputAction.ReleaseCursor,
    ];

    /// <summary>Whether the settings panel waits for the key to bind: no action fires meanwhile.</summary>
    public bool Listening { get; set; }

    /// <summary>Raised after a key changes (a rebinding or a reset).</summary>
    public event Action? Changed;

    /// <summary>The action's own key.</summary>
    public Key KeyOf(InputAction action) => keys.TryGetValue(action, out Key k) ? k : Key.None;

    /// <summary>The action's fixed second key, or <see cref="Key.None"/>.</summary>
    public static Key SecondKeyOf(InputAction action) => Seconds.TryGetValue(action, out Key k) ? k : Key.None;

    /// <summary>The action that <paramref name="key"/> starts, as its own or its second key, or <see cref="InputAction.None"/>.</summary>
    public InputAction ActionOf(Key key)
    {
        foreach ((InputAction a, Key k) in keys)
        {
            if (k == key)
            {
                return a;
            }
        }
        foreach ((InputAction a, Key k) in Seconds)
        {
            if (k == key)
            {
                return a;
            }
        }
        return InputAction.None;
    }

    /// <summary>Binds <paramref name="key"/> to <paramref name="action"/> unless another action uses it.</summary>
    /// <returns>The action that already uses the key (the binding is refused), or <see cref="InputAction.None"/> when bound.</returns>
    public InputAction Bind(InputAction action, Key key)
    {
        if (!keys.ContainsKey(action))
        {
            throw new ArgumentException($"{action} takes no key; bind one of KeyBindings.Actions", nameof(action));
        }
        if (key == Key.None)
        {
            throw new ArgumentException("a binding needs a key; KeyBindings.Reset gives the defaults back", nameof(key));
        }
        InputAction user = ActionOf(key);
        if (user != InputAction.None && user != action)
        {
            return user;
        }
        if (keys[action] != key)
        {
            keys[action] = key;
            Changed?.Invoke();
        }
        return InputAction.None;
    }

    /// <summary>Gives every action its default key back.</summary>
    public void Reset()
    {
        foreach ((InputAction a, Key k) in Defaults)
        {
            keys[a] = k;
        }
        Changed?.Invoke();
    }

    /// <summary>The bindings as stored: a JSON object of action names and key names.</summary>
    public string ToJson() => JsonSerializer.Serialize(keys.ToDictionary(p => p.Key.ToString(), p => p.Value.ToString()));

    /// <summary>Takes stored bindings; on anything it cannot read it keeps the ones it has and says why.</summary>
    /// <returns>Null when read, else what was wrong (the bindings are left as they were).</returns>
    public string? Load(string json)
    {
        Dictionary<string, string>? read;
        try
        {
            read = JsonSerializer.Deserialize<Dictionary<string, string>>(json);
        }
        catch (JsonException ex)
        {
            return $"not a JSON object of action and key names ({ex.Message})";
        }
        if (read == null)
        {
            return "not a JSON object of action and key names";
        }
        var next = new Dictionary<InputAction, Key>(Defaults);
        foreach ((string actionName, string keyName) in read)
        {
            if (!Enum.TryParse(actionName, out InputAction a) || !Defaults.ContainsKey(a) || !actionName.All(char.IsLetter))
            {
                return $"unknown action '{actionName}'";
            }
            if (!Enum.TryParse(keyName, out Key k) || !Enum.IsDefined(k) || k == Key.None || char.IsDigit(keyName[0]))
            {
                return $"unknown key '{keyName}' for {actionName}";
            }
            next[a] = k;
        }
        var used = new Dictionary<Key, InputAction>();
        foreach ((InputAction a, Key k) in next.Concat(Seconds))
        {
            if (used.TryGetValue(k, out InputAction other) && other != a)
            {
                return $"key {k} is bound to both {other} and {a}";
            }
            used[k] = a;
        }
        foreach ((InputAction a, Key k) in next)
        {
            keys[a] = k;
        }
        Changed?.Invoke();
        return null;
    }
}
