/*
 * Checks the list extensions Swap, SwapRange, Shift and Shuffle, on good input and on input they
 * refuse. The table tests turn letters into a list with ListOf, make one call, and hand the list
 * to AssertOutcome, which compares contents and logged errors together. The seeded shuffle tests
 * set GameRandom first, so their results repeat.
 */
using CustomPackages;
using Engine;

/// <summary>Each case starts from a list written as one letter per element ("abcde"); a null list is
/// written as null. A refused call must log its one error and leave the list exactly as it was.</summary>
public sealed class ExtensionMethodsListTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so errors from one row cannot reach
    /// the next.
    /// </summary>
    private readonly LogCapture _log = new();

    public void Dispose() => _log.Dispose();

    private static List<char>? ListOf(string? letters) => letters?.ToList();

    /// <summary>
    /// Keeps null apart from an empty list, which gives "".
    /// </summary>
    private static string? Text(List<char>? list) => list is null ? null : new string(list.ToArray());

    /// <summary>
    /// With no expected error the log must be empty; otherwise it must hold exactly that one
    /// message, so a second error fails the case too.
    /// </summary>
    private void AssertOutcome(List<char>? list, string? expected, string? error)
    {
        Assert.Equal(expected, Text(list));
        if (error is null)
        {
            Assert.Empty(_log.Errors);
        }
        else
        {
            Assert.Equal(new[] { error }, _log.Errors);
        }
    }

    /// <summary>
    /// Valid indexes run from 0 to count - 1, so 5 is refused on five elements. The message names
    /// the offending index whichever argument it came from: 5 for (1, 5), 9 for (9, 0).
    /// </summary>
    [Theory]
    [InlineData("abcde", 0, 4, "ebcda", null)]
    [InlineData("abcde", 3, 1, "adcbe", null)]
    [InlineData("abcde", 2, 2, "abcde", null)]
    [InlineData("abcde", 1, 5, "abcde", "Can't swap indexes, the list is out of range : 5 > 5")]
    [InlineData("abcde", 9, 0, "abcde", "Can't swap indexes, the list is out of range : 9 > 5")]
    [InlineData("", 0, 0, "", "Can't swap indexes, the list is out of range : 0 > 0")]
    [InlineData("abcde", -1, 2, "abcde", "Can't swap indexes, an index is negative : -1")]
    [InlineData(null, 0, 1, null, "Can't swap indexes, the list is null")]
    public void Swap(string? start, int first, int second, string? expected, string? error)
    {
        var list = ListOf(start);
        list.Swap(first, second);
        AssertOutcome(list, expected, error);
    }

    /// <summary>
    /// Both ends of a range are included: 0..1 and 4..5 trade "ab" for "ef". The ranges may come in
    /// either order and may touch, as 0..1 and 2..3 do, but not overlap. When several rules are
    /// broken one message is logged: 12..1 is also backwards, yet the row expects the out of range
    /// error.
    /// </summary>
    [Theory]
    [InlineData("abcdefgh", 0, 1, 4, 5, "efcdabgh", null)]
    [InlineData("abcdefgh", 0, 2, 5, 7, "fghdeabc", null)]
    [InlineData("abcdefgh", 5, 7, 0, 2, "fghdeabc", null)]
    [InlineData("abcdefgh", 1, 1, 6, 6, "agcdefbh", null)]
    [InlineData("abcdefgh", 0, 1, 2, 3, "cdabefgh", null)]
    [InlineData("abcdefgh", 0, 1, 7, 8, "abcdefgh", "Can't swap index range, the list is out of range : 8 > 8")]
    [InlineData("abcdefgh", 12, 1, 7, 8, "abcdefgh", "Can't swap index range, the list is out of range : 12 > 8")]
    [InlineData("abcdefgh", -1, 0, 4, 5, "abcdefgh", "Can't swap index range, an index is negative : -1")]
    [InlineData("abcdefgh", 1, 0, 5, 4, "abcdefgh", "Can't swap index range, a range ends before it starts : 1..0, 5..4")]
    [InlineData("abcdefgh", 0, 1, 4, 6, "abcdefgh", "Can't swap index range, the ranges differ in length : 2 != 3")]
    [InlineData("abcdefgh", 0, 3, 2, 5, "abcdefgh", "Can't swap index range, the ranges overlap : 0..3, 2..5")]
    [InlineData("abcdefgh", 4, 5, 4, 5, "abcdefgh", "Can't swap index range, the ranges overlap : 4..5, 4..5")]
    [InlineData(null, 0, 0, 1, 1, null, "Can't swap index range, the list is null")]
    public void SwapRange(string? start, int baseFirst, int baseSecond, int destFirst, int destSecond, string? expected, string? error)
    {
        var list = ListOf(start);
        list.SwapRange(baseFirst, baseSecond, destFirst, destSecond);
        AssertOutcome(list, expected, error);
    }

    /// <summary>
    /// A positive offset moves elements towards the end and wraps them: by 2, "a" goes from index 0
    /// to 2, giving "deabc". The offset's size must stay below the count, so 5 on five elements is
    /// refused, and so is 0 on an empty list. int.MinValue has its own row because its absolute
    /// value does not fit in an int.
    /// </summary>
    [Theory]
    [InlineData("abcde", 2, "deabc", null)]
    [InlineData("abcde", -2, "cdeab", null)]
    [InlineData("abcde", 1, "eabcd", null)]
    [InlineData("abcde", 4, "bcdea", null)]
    [InlineData("abcde", -4, "eabcd", null)]
    [InlineData("abcde", 0, "abcde", null)]
    [InlineData("ab", 1, "ba", null)]
    [InlineData("abcde", 5, "abcde", "Can't shift, the list does not have enough elements")]
    [InlineData("abcde", -5, "abcde", "Can't shift, the list does not have enough elements")]
    [InlineData("abcde", int.MinValue, "abcde", "Can't shift, the list does not have enough elements")]
    [InlineData("", 0, "", "Can't shift, the list does not have enough elements")]
    [InlineData("", 3, "", "Can't shift, the list does not have enough elements")]
    [InlineData(null, 1, null, "Can't shift, the list is null")]
    public void Shift(string? start, int offset, string? expected, string? error)
    {
        var list = ListOf(start);
        list.Shift(offset);
        AssertOutcome(list, expected, error);
    }

    /// <summary>
    /// An array cannot change its length, so the shift has to happen in place.
    /// </summary>
    [Fact]
    public void Shift_works_on_arrays_too()
    {
        var array = "abcde".ToCharArray();
        array.Shift(2);
        Assert.Equal("deabc", new string(array));
    }

    [Theory]
    [InlineData("", "", null)]
    [InlineData("a", "a", null)]
    [InlineData(null, null, "Can't shuffle, the list is null")]
    public void Shuffle_of_lists_with_nothing_to_reorder(string? start, string? expected, string? error)
    {
        var list = ListOf(start);
        list.Shuffle();
        AssertOutcome(list, expected, error);
    }

    /// <summary>
    /// The source is seeded again before the second shuffle because the first one advanced it.
    /// Sorting the result back to the starting letters shows that nothing was lost or repeated.
    /// </summary>
    [Fact]
    public void Shuffle_is_a_permutation_that_follows_the_seeded_source()
    {
        GameRandom.Init(7);
        var first = ListOf("abcdefghij")!;
        first.Shuffle();
        GameRandom.Init(7);
        var again = ListOf("abcdefghij")!;
        again.Shuffle();

        Assert.Equal("abcdefghij", new string(first.Order().ToArray()));
        Assert.Equal(first, again);
        Assert.Empty(_log.Errors);
    }

    /// <summary>
    /// Each round starts from the same ordered list, so a value is also its starting index and
    /// seen[value, position] marks where it landed. With an even shuffle the chance of missing a
    /// given one of the 25 pairs in 300 rounds is 0.8 to the power 300, practically zero, and the
    /// fixed seed makes the outcome repeat.
    /// </summary>
    [Fact]
    public void Shuffle_brings_every_element_to_every_position()
    {
        GameRandom.Init(3);
        var seen = new bool[5, 5];
        for (var round = 0; round < 300; round++)
        {
            var list = new List<int> { 0, 1, 2, 3, 4 };
            list.Shuffle();
            for (var position = 0; position < list.Count; position++)
            {
                seen[list[position], position] = true;
            }
        }

        foreach (var reached in seen)
        {
            Assert.True(reached);
        }
    }
}
