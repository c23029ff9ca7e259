using System.Globalization;
using System.Reflection;
using ParadoxHalls.Core;
using ParadoxHalls.Core.Physics;

namespace ParadoxHalls.Engine.Scenes;

/// <summary>The ranges scene values must lie in so that play cannot break on them (numbers are finite everywhere).</summary>
/// <remarks>
/// A mass of 0 or a box of 1e30 metres passes as a number and then fills the physics with infinities; the
/// bounds here are far beyond any real level and well inside what single-precision physics survives.
/// </remarks>
internal static class FieldRanges
{
    /// <summary>The largest coordinate of a position or offset, in metres.</summary>
    public const float MaxCoordinate = 1e6f;

    /// <summary>The largest size, radius, height or scale.</summary>
    public const float MaxSize = 1e4f;

    /// <summary>The largest mass, in kilograms.</summary>
    public const float MaxMass = 1e6f;

    /// <summary>The smallest mass, in kilograms: below it the inertia cannot be inverted in single precision.</summary>
    public const float MinMass = 1e-4f;

    private readonly record struct Bounds(float Min, float Max, bool MinExclusive = false);

    private static readonly Dictionary<(Type, string), Bounds> Fields = new()
    {
        [(typeof(Rigidbody), "mass")] = new(MinMass, MaxMass),
        [(typeof(Rigidbody), "centerOfMass")] = new(-MaxSize, MaxSize),
        [(typeof(Collider), "center")] = new(-MaxCoordinate, MaxCoordinate),
        [(typeof(Collider), "friction")] = new(0, 1000),
        [(typeof(Collider), "bounciness")] = new(0, 1000),
        [(typeof(BoxCollider), "size")] = new(0, MaxSize),
        [(typeof(SphereCollider), "radius")] = new(0, MaxSize),
        [(typeof(CapsuleCollider), "radius")] = new(0, MaxSize),
        [(typeof(CapsuleCollider), "height")] = new(0, MaxSize),
        // A tiny file asking for two billion steps or a million segments would build gigabytes of mesh.
        [(typeof(ParadoxHalls.Core.Rendering.MeshRenderer), "segments")] = new(3, 256),
        [(typeof(ParadoxHalls.Core.Rendering.MeshRenderer), "steps")] = new(1, 1000),
    };

    private static readonly Dictionary<string, Bounds> ObjectKeys = new(StringComparer.Ordinal)
    {
        ["position"] = new(-MaxCoordinate, MaxCoordinate),
        ["rotation"] = new(-MaxCoordinate, MaxCoordinate),
        ["scale"] = new(-MaxSize, MaxSize),
    };

    /// <summary>Why <paramref name="plan"/> does not fit <paramref name="field"/>'s range, or null when it does.</summary>
    public static string? Check(FieldInfo field, ValuePlan plan) =>
        field.DeclaringType != null && Fields.TryGetValue((field.DeclaringType, field.Name), out Bounds b) && plan is ConstPlan c
            ? Check(field.Name, c.Value, b)
            : null;

    /// <summary>Why an object's "position", "rotation" or "scale" is out of range, or null.</summary>
    public static string? CheckObject(string key, Vec3 value) =>
        ObjectKeys.TryGetValue(key, out Bounds b) ? Check(key, value, b) : null;

    private static string? Check(string name, object? value, Bounds b)
    {
        bool ok = value switch
        {
            float f => In(f, b),
            int i => In(i, b),
            Vec3 v => In(v.x, b) && In(v.y, b) && In(v.z, b),
            _ => true,
        };
        if (ok)
        {
            return null;
        }
        string low = b.MinExclusive ? $"more than {Show(b.Min)}" : $"at least {Show(b.Min)}";
        string each = value is Vec3 ? " in each part" : "";
        string got = value switch
        {
            Vec3 g => $"[{Show(g.x)}, {Show(g.y)}, {Show(g.z)}]",
            int i => i.ToString(CultureInfo.InvariantCulture),
            _ => Show((float)value!),
        };
        return $"{name} must be {low} and at most {Show(b.Max)}{each}, got {got}";
    }

    private static bool In(float x, Bounds b) => (b.MinExclusive ? x > b.Min : x >= b.Min) && x <= b.Max;

    private static string Show(float f) => f.ToString("G7", CultureInfo.InvariantCulture);
}
