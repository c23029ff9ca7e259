using System.Reflection;

namespace ParadoxHalls.Core;

public sealed partial class World
{
    /// <summary>Runs one callback of a component, logging any exception it throws at error level.</summary>
    public void Invoke(Component c, string callback, Action<Component> call)
    {
        ICallbackMeter? meter = CallbackMeter;
        long began = meter?.Began() ?? 0;
        try
        {
            call(c);
        }
        catch (Exception ex)
        {
            LogException(c, callback, ex);
        }
        meter?.Ended(c, callback, began);
    }

    /// <summary>Runs one callback of a component with an argument, logging any exception it throws at error level.</summary>
    /// <remarks>With a static <paramref name="call"/> nothing is allocated, unlike a lambda that captures the argument.</remarks>
    public void Invoke<TArg>(Component c, string callback, TArg arg, Action<Component, TArg> call)
    {
        ICallbackMeter? meter = CallbackMeter;
        long began = meter?.Began() ?? 0;
        try
        {
            call(c, arg);
        }
        catch (Exception ex)
        {
            LogException(c, callback, ex);
        }
        meter?.Ended(c, callback, began);
    }

    /// <summary>Hears every callback run through <see cref="Invoke"/> (a measure's probe), or null.</summary>
    public ICallbackMeter? CallbackMeter { get; set; }

    internal void LogException(Component c, string callback, Exception ex)
    {
        Exception inner = ex is TargetInvocationException { InnerException: { } ie } ? ie : ex;
        Engine.Log.Error($"{inner.GetType().Name}: {inner.Message} (in {c.GetType().Name}.{callback} on '{c.GameObject?.Name}')");
        Engine.Log.Info(inner.StackTrace ?? "");
    }
}
