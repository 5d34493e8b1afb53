/// <summary>The one earning ladder the board and the tuning both fill the catalogue with: no scene.</summary>
public class EarningLadderTests
{
    [Theory]
    [InlineData(1, 1.5f, new[] { 1, 3, 9, 27, 81 })]
    [InlineData(5, 1.25f, new[] { 5, 13, 33, 83, 208 })]
    [InlineData(0, 1.5f, new[] { 0, 0, 0 })]
    [InlineData(1_073_741_824, 1f, new[] { 1_073_741_824, int.MaxValue, int.MaxValue })]
    [InlineData(int.MaxValue, 0.5f, new[] { int.MaxValue, int.MaxValue })]
    public void Each_level_earns_the_multiplier_times_twice_the_level_below_rounded_up_and_never_wraps(int first, float multiplier, int[] expected)
    {
        var levels = expected.Select(_ => new DinoData()).ToList();
        levels[0].SetEarning(first);

        EarningLadder.Fill(levels, multiplier);

        Assert.Equal(expected, levels.Select(d => d.m_DinoPassiveEarning));
    }
}
