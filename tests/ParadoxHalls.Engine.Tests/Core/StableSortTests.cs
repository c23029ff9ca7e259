using ParadoxHalls.Engine.Core;

namespace ParadoxHalls.Engine.Tests.Core;

public sealed class StableSortTests
{
    [Theory]
    [InlineData("", "")]
    [InlineData("a3", "a3")]
    [InlineData("a2 b1 c2 d0 e1", "d0 b1 e1 a2 c2")]
    [InlineData("a1 b1 c1", "a1 b1 c1")]
    [InlineData("a3 b2 c1", "c1 b2 a3")]
    public void Sorts_by_the_key_and_keeps_equal_keys_in_their_order(string items, string expected)
    {
        List<string> list = items.Split(' ', StringSplitOptions.RemoveEmptyEntries).ToList();

        StableSort.ByKey(list, static s => s[1]);

        Assert.Equal(expected, string.Join(' ', list));
    }
}
