using System.Reflection;

namespace ParadoxHalls.Core;

/// <summary>What a persistent call passes to its target method.</summary>
public enum CallArgument
{
    /// <summary>The method takes no argument.</summary>
    None,

    /// <summary>The event's own argument is passed on.</summary>
    Dynamic,

    /// <summary>A fixed int from the scene.</summary>
    Int,

    /// <summary>A fixed float from the scene.</summary>
    Float,

    /// <summary>A fixed bool from the scene.</summary>
    Bool,

    /// <summary>A fixed string from the scene.</summary>
    String,
}

/// <summary>One receiver of a scene-configured event: a component, one of its public methods, and the argument to pass.</summary>
public sealed class PersistentCall
{
    private MethodInfo? method;

    /// <summary>Creates a call of <paramref name="methodName"/> on <paramref name="target"/>.</summary>
    public PersistentCall(Component target, string methodName, CallArgument argument = CallArgument.None, object? fixedValue = null)
    {
        Target = target;
        MethodName = methodName;
        Argument = argument;
        FixedValue = fixedValue;
    }

    /// <summary>The receiving component.</summary>
    public Component Target { get; }

    /// <summary>The public method called.</summary>
    public string MethodName { get; }

    /// <summary>Which argument is passed.</summary>
    public CallArgument Argument { get; }

    /// <summary>The fixed argument, for the fixed kinds.</summary>
    public object? FixedValue { get; }

    /// <summary>The public instance method this call names for an event argument of <paramref name="dynamicType"/>, or null.</summary>
    public static MethodInfo? FindMethod(Type targetType, string name, CallArgument argument, Type? dynamicType)
    {
        Type[] parameters = argument switch
        {
            CallArgument.None => [],
            CallArgument.Dynamic => dynamicType == null ? [] : [dynamicType],
            CallArgument.Int => [typeof(int)],
            CallArgument.Float => [typeof(float)],
            CallArgument.Bool => [typeof(bool)],
            _ => [typeof(string)],
        };
        return targetType.GetMethod(name, BindingFlags.Instance | BindingFlags.Public, parameters);
    }

    internal void Call(object? dynamicArg, Type? dynamicType)
    {
        method ??= FindMethod(Target.GetType(), MethodName, Argument, dynamicType)
            ?? throw new MissingMethodException($"{Target.GetType().Name} has no public method {MethodName} taking {Argument} argument");
        object?[] args = Argument switch
        {
            CallArgument.None => [],
            CallArgument.Dynamic => dynamicType == null ? [] : [dynamicArg],
            _ => [FixedValue],
        };
        try
        {
            method.Invoke(Target, args);
        }
        catch (TargetInvocationException ex) when (ex.InnerException != null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(ex.InnerException).Throw();
        }
    }
}

/// <summary>The shared part of scene-configured events: persistent calls from the scene plus listeners added by code.</summary>
public abstract class SceneEventBase
{
    /// <summary>The calls configured in the scene, raised in list order before code listeners.</summary>
    public List<PersistentCall> Calls { get; } = new();

    /// <summary>The event's argument type, or null for an event without one.</summary>
    public abstract Type? ArgumentType { get; }

    /// <summary>Adds a call configured in a scene.</summary>
    public void AddPersistentCall(PersistentCall call) => Calls.Add(call);

    /// <summary>Runs the persistent calls; an exception in one ends the raise, as with any callback list.</summary>
    protected void RaisePersistent(object? arg)
    {
        foreach (PersistentCall c in Calls.ToArray())
        {
            if (!c.Target.IsDestroyed)
            {
                c.Call(arg, ArgumentType);
            }
        }
    }
}

/// <summary>A scene-configured event without an argument (a button's click).</summary>
public sealed class SceneEvent : SceneEventBase
{
    private Action? listeners;

    /// <inheritdoc />
    public override Type? ArgumentType => null;

    /// <summary>Adds a code listener, called after the persistent calls.</summary>
    public void AddListener(Action listener) => listeners += listener;

    /// <summary>Removes a code listener.</summary>
    public void RemoveListener(Action listener) => listeners -= listener;

    /// <summary>Calls every receiver in order; raising an event with none does nothing.</summary>
    public void Invoke()
    {
        RaisePersistent(null);
        listeners?.Invoke();
    }
}

/// <summary>A scene-configured event with one argument (a toggle's bool, a slider's float, a text field's string, a drag area's Vec2).</summary>
public sealed class SceneEvent<T> : SceneEventBase
{
    private Action<T>? listeners;

    /// <inheritdoc />
    public override Type? ArgumentType => typeof(T);

    /// <summary>Adds a code listener, called after the persistent calls.</summary>
    public void AddListener(Action<T> listener) => listeners += listener;

    /// <summary>Removes a code listener.</summary>
    public void RemoveListener(Action<T> listener) => listeners -= listener;

    /// <summary>Calls every receiver in order with <paramref name="value"/>; raising an event with none does nothing.</summary>
    public void Invoke(T value)
    {
        RaisePersistent(value);
        listeners?.Invoke(value);
    }
}
