using Engine;
using Sdks.Ads;
using Sdks.Console;
using static BoardDriver;

/// <summary>Two games in one process, as tests running side by side are: each keeps its own
/// managers, class-wide events, tuning, console, ad network and data folder.</summary>
public sealed class TwoGamesTests
{
    private sealed record Seen(
        string DataRoot,
        GoldManager Gold,
        int Upgrades,
        int Merges,
        int LevelPanelShows,
        GamePhase Phase,
        int TopLevel,
        bool Tuned,
        int ConsoleOptions,
        int AdStarts,
        int UpgradeErrors);

    // Each game runs on a thread of its own and both meet after every frame, so their frames
    // interleave while every one of the game's static names is read and written.
    [Fact]
    public async Task Two_games_stepped_frame_for_frame_on_two_threads_keep_their_state_apart()
    {
        using var data = new DataCopy();
        var root = data.Root;
        File.Delete(Path.Combine(root, IncrementalManager.c_ResourceFolder, "tourists.json"));

        using var frames = new Barrier(2);
        var merger = Task.Run(() => Play(frames, debug: true, dataRoot: null, MergeTwoEggs));
        var watcher = Task.Run(() => Play(frames, debug: false, dataRoot: root, game => game.StepSeconds(6f)));
        var (a, b) = (await merger, await watcher);

        Assert.NotSame(a.Gold, b.Gold);
        Assert.Equal((EngineContext.DefaultDataRoot, 3, 0), (a.DataRoot, a.Upgrades, a.UpgradeErrors));
        Assert.Equal((root, 2, 1), (b.DataRoot, b.Upgrades, b.UpgradeErrors));
        Assert.Equal((1, 1, GamePhase.CLOSE_UP, 2), (a.Merges, a.LevelPanelShows, a.Phase, a.TopLevel));
        Assert.Equal((0, 0, GamePhase.GAME, -1), (b.Merges, b.LevelPanelShows, b.Phase, b.TopLevel));
        Assert.Equal((true, 1), (a.Tuned, a.ConsoleOptions));
        Assert.Equal((false, 0), (b.Tuned, b.ConsoleOptions));
        Assert.Equal((1, 1), (a.AdStarts, b.AdStarts));
    }

    private static void MergeTwoEggs(TestGame game)
    {
        Assert.True(game.BuyEgg());
        Assert.True(game.BuyEgg());
        game.Drag(0, 1);
        Assert.True(game.StepUntil(() => LevelOn(1) == 2, 600));
        game.CloseNewLevelPanel();
        game.Drag(PointOf(1), PenPoint);
        game.Step();
        game.Touch(PenPoint);
    }

    private static Seen Play(Barrier frames, bool debug, string? dataRoot, Action<TestGame> script)
    {
        try
        {
            using var game = TestGame.Start(debug: debug, dataRoot: dataRoot);
            game.Host.FrameEnded += () => frames.SignalAndWait();
            var merges = 0;
            var shows = 0;
            var phase = FSMManager.Required.CurrentPhase;
            DinoManager.onMergeDone += _ => merges++;
            NewDinoView.OnShow += () => shows++;
            FSMManager.onGamePhaseChanged += (_, now) => phase = now;

            script(game);

            return new Seen(
                DataFiles.Root,
                GoldManager.Required,
                IncrementalManager.Required.m_Incrementals.Count,
                merges,
                shows,
                phase,
                Enumerable.Range(0, Slots.GetDinoSlots().Count).Max(LevelOn),
                DebugManager.Instance is not null,
                OptionsRegistry.Containers.Count,
                AdsSdk.InitializeCount,
                game.Errors.Count(e => e.Text.Contains(IncrementalManager.c_ResourceFolder, StringComparison.Ordinal)));
        }
        finally
        {
            // The other game goes on stepping without waiting for this one.
            frames.RemoveParticipant();
        }
    }
}
