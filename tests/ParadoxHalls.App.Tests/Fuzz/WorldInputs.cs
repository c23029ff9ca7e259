using System.Buffers.Binary;
using CsCheck;

namespace ParadoxHalls.App.Fuzz;

/// <summary>The generators of the hostile world around the game's files, for <see cref="WorldTargets"/>.</summary>
public sealed class WorldInputs
{
    /// <summary>Names of the kinds, in the order the long run reports them; the last two start the game as a process or need a small disk, and run fewer times.</summary>
    public static readonly string[] Kinds = ["odd file", "prefab tree", "picture", "font", "long word", "shared prefs", "full disk", "stop"];

    /// <summary>Makes the generators over <paramref name="targets"/>' good files.</summary>
    public WorldInputs(WorldTargets targets)
    {
        OddFiles = Gen.Select(Gen.OneOf(WorldTargets.Places), Gen.OneOf(WorldTargets.Kinds), Gen.Int[0, 1 << 20]);
        // Mostly small trees that load, now and then a chain past the depth limit or a fan-out past the object cap.
        PrefabTrees = Gen.Select(
            Gen.Frequency((3, Gen.Int[1, 8]), (1, Gen.Int[8, 600])),
            Gen.Frequency((3, Gen.Int[0, 5]), (1, Gen.Int[5, 140])),
            Gen.Frequency((3, Gen.Int[1, 3]), (1, Gen.Int[3, 12])),
            Gen.Int[0, 9]).Select((c, l, f, v) => (c, l, c > 6 ? Math.Min(f, 3) : f, v == 0));
        byte[] png = targets.GoodPicture;
        Pictures = Gen.OneOf(
            Gen.Const(png),
            // A header that claims a size, over a body that is whatever is left.
            Gen.Select(Gen.UInt, Gen.UInt).Select((w, h) =>
            {
                byte[] b = (byte[])png.Clone();
                BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(16), w % 40000);
                BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(20), h % 40000);
                return b;
            }),
            Gen.Int[0, png.Length].Select(n => png[..n]),
            Gen.Select(Gen.Int[0, png.Length - 1], Gen.Byte).Array[1, 20].Select(edits =>
            {
                byte[] b = (byte[])png.Clone();
                foreach ((int at, byte v) in edits)
                {
                    b[at] = v;
                }
                return b;
            }),
            Gen.Byte.Array[0, 4096],
            Gen.Int[0, 5000].Select(n => (byte[])[0xFF, 0xD8, .. Enumerable.Repeat((byte)0xFF, n)]));
        byte[] font = targets.GoodFont;
        Fonts = Gen.OneOf(
            Gen.Frequency((4, Gen.Int[1, 2000]), (1, Gen.Int[2000, 40000])).Select(WorldTargets.ManyGroups),
            Gen.Int[0, font.Length].Select(n => font[..n]),
            Gen.Select(Gen.Int[0, 4096], Gen.Byte).Array[1, 30].Select(edits =>
            {
                // The table directory and the character map live in the first few kilobytes.
                byte[] b = (byte[])font.Clone();
                foreach ((int at, byte v) in edits)
                {
                    b[at] = v;
                }
                return b;
            }),
            Gen.Byte.Array[0, 512]);
        Gen<string> word = Gen.Frequency(
            (3, Gen.String[Gen.Char['a', 'z'], 0, 40]),
            (1, Gen.Int[1_000, 200_000].Select(n => new string('w', n))),
            (1, Gen.String[Gen.Char.AlphaNumeric, 1, 3000]),
            (1, Gen.OneOf(Gen.Const("한국어"), Gen.Const("Ж"), Gen.Const("😀"), Gen.Const("\t"), Gen.Const("\ud800")).Array[1, 500].Select(p => string.Concat(p))));
        LongWords = Gen.Select(word.Array[1, 12].Select(w => string.Join(' ', w)), Gen.Frequency((5, Gen.Float[5f, 800f]), (1, Gen.Float[0.001f, 5f])));
        SharedPrefs = Gen.Select(Gen.Int[0, 100].Array[0, 25], Gen.Int[0, 100].Array[0, 25]);
        FullDisks = Gen.Select(Gen.Int[0, 64 * 1024], Gen.Int[0, 40_000]);
        Stops = Gen.Select(Gen.OneOf("report", "bake"), Gen.Int[0, 4000], Gen.Bool);
    }

    /// <summary>A place, an odd thing to put there, and where a cut copy ends.</summary>
    public Gen<(string Place, string Kind, int CutAt)> OddFiles { get; }

    /// <summary>A prefab chain's length, its nesting per prefab, its fan-out, and whether to validate too.</summary>
    public Gen<(int Chain, int Levels, int FanOut, bool Validate)> PrefabTrees { get; }

    /// <summary>Picture bytes: lying headers, cut files, edited bytes, noise.</summary>
    public Gen<byte[]> Pictures { get; }

    /// <summary>Font bytes: many character-map groups, cut files, edited tables, noise.</summary>
    public Gen<byte[]> Fonts { get; }

    /// <summary>A text of long and short words and a box width.</summary>
    public Gen<(string Text, float Width)> LongWords { get; }

    /// <summary>Two games' operations on one preference file.</summary>
    public Gen<(int[] A, int[] B)> SharedPrefs { get; }

    /// <summary>Bytes left on the small disk and the length of the value then saved.</summary>
    public Gen<(int Leave, int Length)> FullDisks { get; }

    /// <summary>What the game does, when it is stopped, and whether by SIGTERM (else SIGKILL).</summary>
    public Gen<(string What, int DelayMs, bool Term)> Stops { get; }
}
