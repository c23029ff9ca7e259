namespace ParadoxHalls.Core;

/// <summary>The transform of a user-interface object: a rectangle laid out by anchors inside its parent.</summary>
public partial class RectTransform : Transform
{
}
