/*
 * Checks the static GameTime and GameRandom through a host booted by TestWorld. Stepping the host
 * is what moves the clock, and draws come from one shared generator, so each test boots its own
 * host before touching either and disposes it at the end. Clock tests set the scale after booting
 * and before stepping. Draw tests seed after booting, because booting seeds the generator itself.
 */
using Engine;

public sealed class TimeAndRandomTests
{
    // (time scale, frame delta, frames) -> the game clock and frame count afterwards
    [Theory]
    [InlineData(1f, 0.25f, 4, 1f)]
    [InlineData(0.5f, 0.25f, 4, 0.5f)]
    [InlineData(2f, 0.125f, 4, 1f)]
    [InlineData(0f, 0.25f, 4, 0f)]
    public void The_game_clock_runs_at_the_time_scale(float scale, float delta, int frames, float time)
    {
        using var host = TestWorld.Boot(_ => { });
        GameTime.TimeScale = scale;
        host.StepFrames(frames, delta);

        // Exact equality holds because the scales and deltas are zero or powers of two: four
        // frames of 0.25 at scale 0.5 add 0.125 four times, which is exactly 0.5.
        Assert.Equal(time, GameTime.Time);
        Assert.Equal(delta * scale, GameTime.DeltaTime);
        Assert.Equal(delta * frames, GameTime.UnscaledTime);
        Assert.Equal(frames, GameTime.FrameCount);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void Stepping_seconds_counts_real_seconds_whatever_the_time_scale(float scale)
    {
        using var host = TestWorld.Boot(_ => { });
        GameTime.TimeScale = scale;
        host.StepSeconds(2f, 0.25f);

        // Two seconds in steps of 0.25 make 8 frames even at scale 0, where waiting for the game
        // clock to reach 2 would never end.
        Assert.Equal(8, GameTime.FrameCount);
        Assert.Equal(2f * scale, GameTime.Time);
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(7, 8)]
    public void Integer_draws_cover_the_half_open_range(int min, int max)
    {
        using var host = TestWorld.Boot(_ => { });
        GameRandom.Init(11);
        var seen = new HashSet<int>();
        // At most four values are possible, so 2000 draws leave practically no chance of missing
        // one, and the fixed seed makes each run repeat the last.
        for (var i = 0; i < 2000; i++)
        {
            seen.Add(GameRandom.Range(min, max));
        }

        Assert.Equal(Enumerable.Range(min, max - min).ToHashSet(), seen);
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    public void An_empty_integer_range_gives_its_minimum(int min, int max)
    {
        using var host = TestWorld.Boot(_ => { });
        GameRandom.Init(3);
        Assert.Equal(min, GameRandom.Range(min, max));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-1.5f, 1.5f)]
    [InlineData(2f, 2f)]
    public void Float_draws_stay_within_the_closed_range(float min, float max)
    {
        using var host = TestWorld.Boot(_ => { });
        GameRandom.Init(5);
        for (var i = 0; i < 2000; i++)
        {
            var v = GameRandom.Range(min, max);
            Assert.InRange(v, min, max);
        }
    }

    [Fact]
    public void One_seed_gives_one_sequence_and_booting_reseeds()
    {
        static int[] Draws() => Enumerable.Range(0, 20).Select(_ => GameRandom.Range(0, 1000)).ToArray();

        using (TestWorld.Boot(_ => { }))
        {
            GameRandom.Init(42);
            var first = Draws();
            GameRandom.Init(42);
            Assert.Equal(first, Draws());
            GameRandom.Init(43);
            Assert.NotEqual(first, Draws());
        }

        // Neither boot below calls Init, so equal draws show that booting reseeds: the block above
        // left the generator seeded with 43 and partly used.
        int[] booted;
        using (TestWorld.Boot(_ => { }))
        {
            booted = Draws();
        }

        using (TestWorld.Boot(_ => { }))
        {
            Assert.Equal(booted, Draws());
        }
    }
}
