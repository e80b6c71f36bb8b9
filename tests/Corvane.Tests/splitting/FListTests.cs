/*
 * Checks how FList grows, shrinks and removes, mostly by looking at its backing array through
 * RawArray. The array is open to callers, so the tests also cover the slots beyond Count and when
 * the array is replaced.
 */
using Splitting;

namespace Corvane.Tests.Splitting;

public sealed class FListTests
{
    /// <summary>
    /// The new capacity is the larger of 4 and twice the old one: 1 gives 4, 3 gives 6, 5 gives 10.
    /// </summary>
    [Theory]
    [InlineData(0, 4)]
    [InlineData(1, 4)]
    [InlineData(3, 6)]
    [InlineData(5, 10)]
    public void AFullListGrowsToTwiceItsCapacityOrAtLeastFour(int capacity, int grown)
    {
        var list = new FList<int>(capacity);
        for (var i = 0; i < capacity; i++)
        {
            list.Add(i);
        }
        // The list is exactly full here, so the next Add has to move to a new array.
        var before = list.RawArray;
        list.Add(99);

        Assert.Equal(grown, list.Capacity);
        Assert.NotSame(before, list.RawArray);
        Assert.Equal(capacity + 1, list.Count);
        Assert.Equal(99, list.RawArray[capacity]);
    }

    [Fact]
    public void DefaultListsShareTheEmptyArrayUntilTheirFirstAdd()
    {
        var a = new FList<string?>();
        var b = new FList<string?>();
        Assert.Same(FList<string?>.EmptyArray, a.RawArray);
        Assert.Same(a.RawArray, b.RawArray);

        a.Add("x");
        Assert.Equal(4, a.Capacity);
        // The first Add gave list a its own array of four; the shared one is untouched.
        Assert.Same(FList<string?>.EmptyArray, b.RawArray);
        Assert.Empty(FList<string?>.EmptyArray);
    }

    [Fact]
    public void RemovalClosesTheGapAndClearsTheFreedSlot()
    {
        var list = new FList<string?>(4);
        list.Add("a");
        list.Add("b");
        list.Add("c");
        list.Add("b");

        list.RemoveAt(0);
        Assert.Equal(new string?[] { "b", "c", "b", null }, list.RawArray);
        // Only the first match goes: b, c, b becomes c, b.
        Assert.True(list.Remove("b"));
        Assert.Equal(new string?[] { "c", "b", null, null }, list.RawArray);
        Assert.False(list.Remove("z"));
        list.RemoveAt(list.Count - 1);
        Assert.Equal(new string?[] { "c", null, null, null }, list.RawArray);
        Assert.Equal(1, list.Count);

        Assert.Equal("index", Assert.Throws<ArgumentOutOfRangeException>(() => list.RemoveAt(-1)).ParamName);
        // Index 1 equals Count, so it is out of range although the array has four slots.
        Assert.Equal("index", Assert.Throws<ArgumentOutOfRangeException>(() => list.RemoveAt(1)).ParamName);
        Assert.Equal(1, list.Count);
    }

    [Fact]
    public void CapacityShrinksToTheCountButNotBelow()
    {
        var list = new FList<int>(8);
        list.Add(1);
        list.Add(2);

        list.Capacity = 2;
        Assert.Equal([1, 2], list.RawArray);
        Assert.Throws<ArgumentOutOfRangeException>(() => list.Capacity = 1);
        Assert.Equal(2, list.Capacity);
        // The exception is the one C# throws for an array of negative length.
        Assert.Throws<OverflowException>(() => new FList<int>(-1));
    }

    [Fact]
    public void ElementsWrittenThroughTheRawArrayJoinWhenTheCountIsRaised()
    {
        var list = new FList<int>(6);
        list.Add(7);
        var raw = list.RawArray;
        raw[1] = 4;
        raw[2] = 5;
        raw[3] = 6;
        // Count goes from 1 to 4, which turns the slots written above into elements without
        // copying. The next Add then lands at index 4.
        list.Count += 3;

        Assert.Equal(3, list.IndexOf(6));
        Assert.Equal(-1, list.IndexOf(8));
        list.Add(8);
        Assert.Equal(8, list.RawArray[4]);
    }
}
