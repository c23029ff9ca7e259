namespace ParadoxHalls.Core.Physics;

/// <summary>The project's physics layer names; scene files name layers by these.</summary>
public static class Layers
{
    /// <summary>Layer 0, "Default", where objects start.</summary>
    public const int Default = 0;
    /// <summary>Layer 2, "Ignore Raycast".</summary>
    public const int IgnoreRaycast = 2;
    /// <summary>Layer 5, "UI", for user-interface objects.</summary>
    public const int UI = 5;
    /// <summary>Layer 8, "Player": the player's body.</summary>
    public const int Player = 8;
    /// <summary>Layer 9, "Ground": floors.</summary>
    public const int Ground = 9;
    /// <summary>Layer 10, "Walls".</summary>
    public const int Walls = 10;
    /// <summary>Layer 11, "Portal".</summary>
    public const int Portal = 11;
    /// <summary>Layer 12, "Props".</summary>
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
