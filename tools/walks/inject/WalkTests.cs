/*
 * Runs two short game scenes against a real SQLite store and writes a call trace of each,
 * merge.trace and payment.trace. Each test seeds a save through StoreWith, starts the game on it,
 * flushes the store, and only then starts WalkTrace, so loading stays out of the trace. Marks
 * split the trace into stages, and the wait before Stop lets the store's commit be recorded too.
 * WalkTrace keeps its state in statics, so the two tests must not trace at the same time.
 */
using System.Numerics;
using Engine;
using Engine.Sqlite;

// The two walks, each traced from its first step to the store's commit into save.db.
public sealed class WalkTests : IDisposable
{
    private static readonly DateTime Now = new(2026, 12, 23, 12, 0, 0, DateTimeKind.Local);
    /// <summary>
    /// xUnit makes a new instance for each test, so each one gets its own save folder.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("dinopark-walk-").FullName;
    /// <summary>
    /// The folder must already exist, since writing the trace doesn't create it.
    /// </summary>
    private static string Out => Environment.GetEnvironmentVariable("WALK_OUT") ?? "/tmp";

    /// <summary>
    /// Runs after the test method has returned, when its using variables have already disposed the
    /// game and then the store.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Copies the in-memory save into the folder with one store, closes that, and opens a second,
    /// so the game reads its state from disk. The caller owns the returned store and must dispose
    /// it.
    /// </summary>
    private static SqlitePreferenceStore StoreWith(string folder, MemoryPreferenceStore saved)
    {
        using (var seed = SqlitePreferenceStore.Open(folder))
        {
            foreach (var key in new[] { SaveManager.c_SaveKey, SaveManager.c_SlotNbSaveKey })
                seed.SetInt(key, saved.GetInt(key));
            foreach (var key in new[] { SaveManager.c_GoldSaveKey, SaveManager.c_DinoBoughtPriceSaveKey })
                seed.SetString(key, saved.GetString(key));
            for (var i = 0; i < 12; i++)
            {
                // Slots without a saved dino get no keys, rather than keys holding default values.
                if (saved.HasKey(SlotKeys.Dino(i)))
                {
                    seed.SetInt(SlotKeys.Dino(i), saved.GetInt(SlotKeys.Dino(i)));
                    seed.SetInt(SlotKeys.InBox(i), saved.GetInt(SlotKeys.InBox(i)));
                    seed.SetString(SlotKeys.Refund(i), saved.GetString(SlotKeys.Refund(i)));
                }
            }
            seed.MarkConsistent();
            seed.Flush();
        }
        return SqlitePreferenceStore.Open(folder);
    }

    // The writer commits what the frames marked every half second of real time: two of them.
    private static void WaitForCommit() => Thread.Sleep(1200);

    [Fact]
    public void Merge()
    {
        using var store = StoreWith(_folder, BoardDriver.SavedBoard(6, (1, false, 10), (1, false, 10)));
        using var game = TestGame.Start(store, startTime: Now);
        game.Step(30);
        Assert.Equal(1, BoardDriver.LevelOn(0));
        Assert.Equal(1, BoardDriver.LevelOn(1));
        store.Flush();
        var a = BoardDriver.ScreenOf(BoardDriver.PointOf(0));
        var b = BoardDriver.ScreenOf(BoardDriver.PointOf(1));
        game.Pointer.Press(a);
        game.Step();
        for (var i = 1; i <= 6; i++)
        {
            // Six equal moves: i = 3 is halfway, and i = 6 lands exactly on b.
            game.Pointer.MoveTo(Vector2.Lerp(a, b, i / 6f));
            game.Step();
        }

        // Tracing starts with the pointer still held, so the press and the drag are left out.
        WalkTrace.Start();
        WalkTrace.Mark("release");
        game.Pointer.Release();
        game.Step();
        Assert.True(game.StepUntil(() => BoardDriver.LevelOn(1) == 2, 600));
        WalkTrace.Mark("merged");
        game.Step(2);
        WalkTrace.Mark("stepped");
        WaitForCommit();
        WalkTrace.Stop(Path.Combine(Out, "merge.trace"));
        Assert.Equal(2, BoardDriver.LevelOn(1));
    }

    [Fact]
    public void Payment()
    {
        using var store = StoreWith(_folder, BoardDriver.SavedBoard(6, (1, true, 10)));
        using var game = TestGame.Start(store, startTime: Now);
        game.Step(2);
        store.Flush();
        WalkTrace.Start();
        WalkTrace.Mark("start");
        // The pen pays at each whole second it is occupied; a little more than one, then the next frames.
        game.StepSeconds(1.2f);
        WalkTrace.Mark("paid");
        game.Step(2);
        WalkTrace.Mark("stepped");
        WaitForCommit();
        WalkTrace.Stop(Path.Combine(Out, "payment.trace"));
    }
}
