namespace ParadoxHalls.Core;

public partial class Transform
{
    /// <summary>Lets a derived transform keep its own layout when <see cref="SetParent"/> moves it.</summary>
    /// <remarks>Runs after the hierarchy has changed; <paramref name="oldParent"/> is still a valid object.</remarks>
    private protected virtual void OnParentChanged(Transform? oldParent, bool worldPositionStays)
    {
    }
}
