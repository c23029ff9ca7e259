namespace ParadoxHalls.Core.Physics;

/// <summary>The project's physics layer names; scene files name layers by these.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int UI = 5;
    public const int Player = 8;
    public const int Ground = 9;
    public const int Walls = 10;
    public const int Portal = 11;
    public const int Props = 12;

    private static readonly string?[] Names = BuildNames();

    /// <summary>The layer named <paramref name="name"/>, or -1.</summary>
    public static int NameToLayer(string name) => Array.IndexOf(Names, name);

    /// <summary>The name of layer <paramref name="layer"/>, or an empty string.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] ?? "" : "";

    /// <summary>Every named layer.</summary>
    public static IEnumerable<string> AllNames => Names.Where(n => n != null)!;

    /// <summary>The mask of the named layers.</summary>
    /// <exception cref="ArgumentException">A name is not a layer.</exception>
    public static LayerMask Mask(params string[] names)
    {
        int v = 0;
        foreach (string n in names)
        {
            int l = NameToLayer(n);
            if (l < 0)
            {
                throw new ArgumentException($"no layer named '{n}' (layers: {string.Join(", ", AllNames)})");
            }
            v |= 1 << l;
        }
        return new LayerMask(v);
    }

    private static string?[] BuildNames()
    {
        var n = new string?[32];
        n[Default] = "Default";
        n[1] = "TransparentFX";
        n[IgnoreRaycast] = "Ignore Raycast";
        n[4] = "Water";
        n[UI] = "UI";
        n[Player] = "Player";
        n[Ground] = "Ground";
        n[Walls] = "Walls";
        n[Portal] = "Portal";
        n[Props] = "Props";
        return n;
    }
}
