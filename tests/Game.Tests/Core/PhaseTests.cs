/*
 * Pins down how FSMManager.ChangePhase reports and stores a phase: subscribers hear the old and
 * new phase while CurrentPhase still holds the old one, and the new one is stored afterwards.
 * Tests record each raise together with the phase read inside the handler, and Text turns the
 * records into one comparable string. Handlers on the static event last only as long as their
 * game, so each test subscribes after its host exists. The remaining tests cover a scene reload,
 * two games in a row and the band behind the HUD.
 */
using Engine;

public class PhaseTests
{
    private static string Text(IEnumerable<(GamePhase Old, GamePhase New, GamePhase Current)> raises) =>
        string.Join(" ", raises.Select(r => $"{r.Old}>{r.New}@{r.Current}"));

    [Fact]
    public void The_game_scene_enters_GAME_on_its_first_frame_and_tells_creation_time_subscribers()
    {
        var raises = new List<(GamePhase, GamePhase, GamePhase)>();
        using var host = GameScenes.CreateHost(new MemoryPreferenceStore(), captureLog: true);
        // Subscribing as the scene loads catches the raise of its first frame; waiting until Boot
        // and StepUntil are done would also hide any raise made before that.
        host.World.SceneLoaded += scene =>
        {
            if (scene.Name == GameScene.Name)
            {
                FSMManager.onGamePhaseChanged += (o, n) => raises.Add((o, n, FSMManager.Instance!.CurrentPhase));
            }
        };
        host.Boot();
        host.StepUntil(() => host.ActiveScene?.Name == GameScene.Name, 10);
        Assert.Empty(raises);

        host.StepFrames(3);

        // The manager already holds GAME when it enters GAME, so old and new are equal, and three
        // frames bring exactly one raise.
        Assert.Equal("GAME>GAME@GAME", Text(raises));
        Assert.NotNull(Player.Instance!.m_FSMManager);
        Assert.Same(FSMManager.Instance, Player.Instance.m_FSMManager);
    }

    // (requests in order, whether a subscriber asks for GAME on hearing CLOSE_UP) -> raises, final phase
    [Theory]
    [InlineData("CLOSE_UP", false, "GAME>CLOSE_UP@GAME", GamePhase.CLOSE_UP)]
    [InlineData("GAME", false, "GAME>GAME@GAME", GamePhase.GAME)]
    [InlineData("CLOSE_UP CLOSE_UP GAME", false, "GAME>CLOSE_UP@GAME CLOSE_UP>CLOSE_UP@CLOSE_UP CLOSE_UP>GAME@CLOSE_UP", GamePhase.GAME)]
    [InlineData("CLOSE_UP", true, "GAME>CLOSE_UP@GAME GAME>GAME@GAME", GamePhase.CLOSE_UP)]
    public void Every_request_raises_old_then_new_before_storing_it(string requests, bool bounceBack, string expected, GamePhase final)
    {
        using var game = TestGame.Start();
        var fsm = FSMManager.Instance!;
        var raises = new List<(GamePhase, GamePhase, GamePhase)>();
        var order = new List<string>();
        FSMManager.onGamePhaseChanged += (o, n) =>
        {
            raises.Add((o, n, fsm.CurrentPhase));
            order.Add("first");
            if (bounceBack && n == GamePhase.CLOSE_UP)
            {
                // The nested request runs before CLOSE_UP is stored, so it raises GAME>GAME and
                // stores GAME. Control then returns to the outer call, which stores CLOSE_UP last
                // and wins.
                fsm.ChangePhase(GamePhase.GAME);
            }
        };
        FSMManager.onGamePhaseChanged += (_, _) => order.Add("second");

        foreach (var request in requests.Split(' '))
        {
            fsm.ChangePhase(Enum.Parse<GamePhase>(request));
        }

        Assert.Equal(expected, Text(raises));
        Assert.Equal(final, fsm.CurrentPhase);
        // A nested raise reaches both handlers before the outer one reaches the second, giving
        // first, first, second, second, so the plain alternation holds only without it.
        if (!bounceBack)
        {
            Assert.Equal(raises.SelectMany(_ => new[] { "first", "second" }), order);
        }
    }

    [Fact]
    public void Without_subscribers_a_change_only_stores_the_phase()
    {
        using var host = TestScenes.Boot(_ => new SceneObject("FSMManager").AddComponent<FSMManager>());
        var fsm = FSMManager.Instance!;

        fsm.ChangePhase(GamePhase.CLOSE_UP);

        Assert.Equal(GamePhase.CLOSE_UP, fsm.CurrentPhase);
    }

    [Fact]
    public void A_reloaded_game_scene_starts_again_in_GAME()
    {
        using var game = TestGame.Start();
        FSMManager.Instance!.ChangePhase(GamePhase.CLOSE_UP);
        var old = FSMManager.Instance;

        SceneLoader.Load(GameScene.Name);
        game.Step(2);

        // The old manager was left in CLOSE_UP, so GAME can come only from the new one.
        Assert.NotSame(old, FSMManager.Instance);
        Assert.Equal(GamePhase.GAME, FSMManager.Instance!.CurrentPhase);
    }

    [Fact]
    public void A_subscriber_of_an_ended_game_hears_nothing_from_the_next_one()
    {
        var heard = 0;
        using (TestGame.Start())
        {
            // The handler is left subscribed; ending the game has to drop it, or the change in the
            // next game would be counted.
            FSMManager.onGamePhaseChanged += (_, _) => heard++;
        }

        using var next = TestGame.Start();
        FSMManager.Instance!.ChangePhase(GamePhase.CLOSE_UP);

        Assert.Equal(0, heard);
    }

    [Fact]
    public void The_band_behind_the_HUD_leaves_with_it_for_the_close_up_and_comes_back()
    {
        using var game = TestGame.Start();
        game.Step();
        var band = SceneObject.FindFirst<HudBackdrop>()!.SceneObject;
        Assert.True(band.ActiveSelf);

        FSMManager.Instance!.ChangePhase(GamePhase.CLOSE_UP);
        game.Step();
        Assert.False(band.ActiveSelf);

        FSMManager.Instance.ChangePhase(GamePhase.GAME);
        game.Step();
        Assert.True(band.ActiveSelf);
    }
}
