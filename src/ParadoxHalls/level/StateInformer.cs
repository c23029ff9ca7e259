using ParadoxHalls.Core;

namespace ParadoxHalls.Level;

/// <summary>A scene-configured event whose listeners take one bool: the state a switch has just applied.</summary>
public sealed class StateInformer : SceneEventBase
{
    private Action<bool>? listeners;

    /// <inheritdoc />
    public override Type? ArgumentType => typeof(bool);

    /// <summary>Adds a code listener, called after the persistent calls.</summary>
    public void AddListener(Action<bool> listener) => listeners += listener;

    /// <summary>Removes a code listener.</summary>
    public void RemoveListener(Action<bool> listener) => listeners -= listener;

    /// <summary>Calls every listener in list order with <paramref name="value"/>.</summary>
    public void Invoke(bool value)
    {
        RaisePersistent(value);
        listeners?.Invoke(value);
    }
}
