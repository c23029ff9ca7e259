namespace ParadoxHalls.Core;

public sealed partial class World
{
    /// <summary>Called with each transform whose local pose or parent is written.</summary>
    /// <remarks>Lets an engine system mirror only what moved; runs synchronously inside the write, so keep it cheap.</remarks>
    internal Action<Transform>? TransformWritten;

    /// <summary>Called with each object whose layer changes.</summary>
    internal Action<GameObject>? LayerChanged;
}
