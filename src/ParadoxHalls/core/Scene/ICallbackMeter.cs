namespace ParadoxHalls.Core;

/// <summary>Hears every component callback the world runs (an allocation or time measure); it must not allocate itself.</summary>
public interface ICallbackMeter
{
    /// <summary>A callback is about to run; the value returned is handed back to <see cref="Ended"/>.</summary>
    long Began();

    /// <summary><paramref name="callback"/> of <paramref name="component"/> has returned (or thrown); <paramref name="began"/> is what <see cref="Began"/> returned.</summary>
    void Ended(Component component, string callback, long began);
}
