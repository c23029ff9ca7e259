using System.Buffers.Binary;
using ParadoxHalls.Engine.UI;
using ParadoxHalls.Engine.UI.Text;
using ParadoxHalls.Testing;

namespace ParadoxHalls.Engine.Tests.Hostile;

/// <summary>Font files cut short or with character maps built to waste time.</summary>
public sealed class FontFileTests : IDisposable
{
    private readonly TempFolder dir = new("ph-font-file-");

    public void Dispose() => dir.Dispose();

    // The smallest font the reader takes: hhea, hmtx and a format 12 character map of `groups` groups, each over all of Unicode.
    private static byte[] ManyGroups(int groups)
    {
        const int tables = 3, dirSize = 12 + tables * 16, hhea = dirSize, hmtx = hhea + 36, cmap = hmtx + 4;
        byte[] d = new byte[cmap + 12 + 16 + groups * 12];
        Span<byte> s = d;
        BinaryPrimitives.WriteUInt32BigEndian(s, 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(s[4..], tables);
        void Record(int i, string tag, int offset, int length)
        {
            System.Text.Encoding.ASCII.GetBytes(tag).CopyTo(d, 12 + i * 16);
            BinaryPrimitives.WriteUInt32BigEndian(d.AsSpan(12 + i * 16 + 8), (uint)offset);
            BinaryPrimitives.WriteUInt32BigEndian(d.AsSpan(12 + i * 16 + 12), (uint)length);
        }
        Record(0, "hhea", hhea, 36);
        Record(1, "hmtx", hmtx, 4);
        Record(2, "cmap", cmap, d.Length - cmap);
        BinaryPrimitives.WriteUInt16BigEndian(s[(hhea + 4)..], 800);
        BinaryPrimitives.WriteUInt16BigEndian(s[(hhea + 34)..], 1);
        BinaryPrimitives.WriteUInt16BigEndian(s[hmtx..], 500);
        BinaryPrimitives.WriteUInt16BigEndian(s[(cmap + 2)..], 1);
        BinaryPrimitives.WriteUInt16BigEndian(s[(cmap + 4)..], 3);
        BinaryPrimitives.WriteUInt16BigEndian(s[(cmap + 6)..], 10);
        BinaryPrimitives.WriteUInt32BigEndian(s[(cmap + 8)..], 12);
        int t = cmap + 12;
        BinaryPrimitives.WriteUInt16BigEndian(s[t..], 12);
        BinaryPrimitives.WriteUInt32BigEndian(s[(t + 12)..], (uint)groups);
        for (int g = 0; g < groups; g++)
        {
            BinaryPrimitives.WriteUInt32BigEndian(s[(t + 16 + g * 12 + 4)..], 0x10FFFF);
            BinaryPrimitives.WriteUInt32BigEndian(s[(t + 16 + g * 12 + 8)..], 1);
        }
        return d;
    }

    [Fact]
    public void A_character_map_of_many_overlapping_groups_reads_in_work_linear_in_the_file()
    {
        long Walk(int groups)
        {
            string path = Path.Combine(dir, $"g{groups}.ttf");
            File.WriteAllBytes(path, ManyGroups(groups));
            long before = FontCoverage.WalkedOnThisThread;
            Assert.Equal(0x110000, FontCoverage.Read(path).Count);
            return FontCoverage.WalkedOnThisThread - before;
        }
        long small = Walk(1_000), big = Walk(10_000);

        // Each codepoint once, each group once: not each group over all of Unicode.
        Assert.InRange(big, 1, 0x110000 + 10_000 + 16);
        Assert.InRange(big, 1, small * 12);
    }

    [Fact]
    public void A_font_cut_short_is_refused_with_the_table_it_lost()
    {
        string real = Path.Combine(UiAssets.FontsFolder(new Engine.Core.RuntimeOptions()), FontStack.DefaultFiles[0]);
        byte[] whole = File.ReadAllBytes(real);
        string path = Path.Combine(dir, "cut.ttf");
        File.WriteAllBytes(path, whole[..(whole.Length / 2)]);

        var ex = Assert.Throws<InvalidDataException>(() => FontCoverage.Read(path));

        Assert.Contains("is cut short: its '", ex.Message);
        Assert.Contains(path, ex.Message);
    }
}
