using Engine;

public sealed class ContextTests
{
    // Two games stepped in turn in one thread, as two parallel tests may be: neither sees the
    // other's clock, random draws, screen or camera.
    [Fact]
    public void Two_games_stepped_in_turn_keep_their_own_engine_state()
    {
        static SceneDefinition[] Scenes(string camera) =>
            [new SceneDefinition(0, "First", _ => new SceneObject(camera).AddComponent<Camera>())];

        using var a = new GameHost(new GameHostOptions { Scenes = Scenes("A"), Seed = 7, ScreenWidth = 100, ScreenHeight = 200 });
        using var b = new GameHost(new GameHostOptions { Scenes = Scenes("B"), Seed = 7, ScreenWidth = 300, ScreenHeight = 400 });
        a.Boot();
        var firstOfA = GameRandom.Range(0, 1_000_000);
        b.Boot();
        var firstOfB = GameRandom.Range(0, 1_000_000);
        // Both hosts have seed 7, so equal first draws show that booting b started a sequence of
        // its own.
        Assert.Equal(firstOfA, firstOfB);

        a.StepFrames(3, 0.5f);
        Assert.Equal(1.5f, GameTime.Time);
        Assert.Equal((100, 200), (Screen.Width, Screen.Height));
        Assert.Equal("A", Camera.Main!.SceneObject.Name);
        var secondOfA = GameRandom.Range(0, 1_000_000);

        b.Step(0.25f);
        Assert.Equal(0.25f, GameTime.Time);
        Assert.Equal(1, GameTime.FrameCount);
        Assert.Equal((300, 400), (Screen.Width, Screen.Height));
        Assert.Equal("B", Camera.Main!.SceneObject.Name);
        // The second draw of b matches the second of a; one shared generator would be further
        // along by now.
        Assert.Equal(secondOfA, GameRandom.Range(0, 1_000_000));
    }

    private static readonly ContextValue<int> s_Counter = new(10);

    // What code outside the engine keeps per game behind static names, and the data folder, follow
    // the game whose step runs: a value of one game is never seen by the other.
    [Fact]
    public void Per_game_values_and_the_data_folder_follow_the_game_that_steps()
    {
        using var a = new GameHost(new GameHostOptions
        {
            Scenes = [new SceneDefinition(0, "First", _ => { })],
            DataRoot = "/a",
            Prepare = context => s_Counter.Set(context, 1),
        });
        using var b = new GameHost(new GameHostOptions { Scenes = [new SceneDefinition(0, "First", _ => { })] });
        a.Boot();
        b.Boot();
        s_Counter.Value++;

        Assert.Equal((11, EngineContext.DefaultDataRoot), (s_Counter.Value, DataFiles.Root));
        a.Step();
        Assert.Equal((1, "/a"), (s_Counter.Value, DataFiles.Root));
        Assert.Equal(11, s_Counter.In(b.Context));
    }

    /// <summary>
    /// The factory reads the slot it is filling, so the first read of Value enters the creation
    /// again.
    /// </summary>
    private static readonly ContextSlot<List<int>> s_SelfMade = new(static () => new List<int>(s_SelfMade!.Value));

    [Fact]
    public void A_per_game_value_that_reads_itself_while_it_is_made_fails_saying_so()
    {
        var context = new EngineContext();
        context.MakeCurrent();

        var e = Assert.Throws<InvalidOperationException>(() => s_SelfMade.Value);

        Assert.Contains("being made", e.Message);
        context.Leave();
    }
}
