namespace ParadoxHalls.Core;

/// <summary>Marks a component field that scene files and prefabs may set by its declared name.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SceneFieldAttribute : Attribute
{
}

/// <summary>Marks a string scene field that names a file under the assets folder ("ui/knob.png"); files may not name anything outside it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AssetPathAttribute : Attribute
{
}

/// <summary>Adding the marked component to an object first adds a component of <see cref="Type"/> when the object has none.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class RequiresAttribute : Attribute
{
    /// <summary>Declares that the marked component needs a <paramref name="type"/> beside it.</summary>
    public RequiresAttribute(Type type) => Type = type;

    /// <summary>The component type added alongside.</summary>
    public Type Type { get; }
}
