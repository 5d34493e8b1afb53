/// <summary>The earning ladder: each level earns the multiplier times twice the level below,
/// rounded up; only the first level's earning is authored. A ladder beyond the integer range stays
/// at its top instead of wrapping negative.</summary>
public static class EarningLadder
{
    /// <summary>The first level earns <paramref name="_First"/>, the ladder gives the rest.</summary>
    public static void Fill(IReadOnlyList<DinoData> _Levels, int _First, float _Multiplier)
    {
        _Levels[0].SetEarning(_First);
        Fill(_Levels, _Multiplier);
    }

    public static void Fill(IReadOnlyList<DinoData> _Levels, float _Multiplier)
    {
        for (var i = 1; i < _Levels.Count; i++)
        {
            var doubled = (float)(2L * _Levels[i - 1].m_DinoPassiveEarning);
            var gain = MathF.Ceiling(_Multiplier * doubled);
            _Levels[i].SetEarning(gain >= int.MaxValue ? int.MaxValue : (int)gain);
        }
    }
}
