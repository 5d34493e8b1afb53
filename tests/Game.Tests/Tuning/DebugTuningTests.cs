/*
 * Checks the debug tuning of the real game: the options on TavoOptions.Current, the DebugManager
 * that applies them and the console overlay that edits them. A written option is logged and
 * announced by two events, and the console redraws its row from the notification. A new starting
 * gold waits for a new game, which the console's reset begins. Managers and console belong to the
 * running game, so they are looked up after it has started, and a reset replaces the GoldManager.
 */
using System.ComponentModel;
using Engine;
using Engine.Sqlite;
using Microsoft.Data.Sqlite;
using Sdks.Console;

public class DebugTuningTests
{
    /// <summary>
    /// Searched for again on each read; a normal start has no console, so the test of that case
    /// calls FindFirst itself and checks for null.
    /// </summary>
    private static ConsoleOverlay Console => SceneObject.FindFirst<ConsoleOverlay>()!;

    /// <summary>
    /// The press reaches the game in the frame stepped here, so callers can check its effect at
    /// once.
    /// </summary>
    private static void PressKey(TestGame game, Key key)
    {
        game.Pointer.PressKey(key);
        game.Step();
    }

    /// <summary>
    /// A missing option throws with its name instead of failing later on a null row.
    /// </summary>
    private static ConsoleOverlay.Row Row(string name)
    {
        foreach (var row in Console.Rows)
        {
            if (row.Option.Name == name)
            {
                return row;
            }
        }

        throw new InvalidOperationException("no row " + name);
    }

    /// <summary>
    /// A button's label is also its object's name under Panel/Content, so rewording a label breaks
    /// this lookup with a null reference.
    /// </summary>
    private static Button ActionButton(string label) =>
        Console.Transform.Find("Panel")!.Find("Content")!.Find(label)!.SceneObject.GetComponent<Button>()!;

    [Fact]
    public void A_normal_start_has_no_tuning_and_no_console()
    {
        using var game = TestGame.Start();

        Assert.Null(DebugManager.Instance);
        Assert.Null(SceneObject.FindFirst<ConsoleOverlay>());
        Assert.Empty(OptionsRegistry.Containers);
        game.Pointer.PressKey(Key.F1);
        game.Step();
        Assert.Null(SceneObject.FindFirst<ConsoleOverlay>());
    }

    [Fact]
    public void The_tuning_survives_a_reload_and_the_reloaded_copy_removes_itself_with_no_second_console()
    {
        using var game = TestGame.Start(debug: true);
        var first = DebugManager.Instance!;

        SceneLoader.Load(GameScene.Name);
        game.Step(2);

        Assert.Same(first, DebugManager.Instance);
        // Instance alone would not reveal a leftover copy, so the scene is searched for every
        // manager and console.
        var all = new List<DebugManager>();
        SceneObject.FindAll(all);
        Assert.Single(all);
        var consoles = new List<ConsoleOverlay>();
        SceneObject.FindAll(consoles);
        Assert.Single(consoles);
        Assert.Single(OptionsRegistry.Containers);
        Assert.Same(TavoOptions.Current, OptionsRegistry.Containers[0]);
    }

    [Theory]
    [InlineData(nameof(TavoOptions.DinoGainMultiplier), 1.25f, "1.25")]
    [InlineData(nameof(TavoOptions.FirstDinoGain), 5, "5")]
    [InlineData(nameof(TavoOptions.SlotFactor), 2f, "2")]
    [InlineData(nameof(TavoOptions.CapacityFactor), 1.1f, "1.1")]
    [InlineData(nameof(TavoOptions.CapacityMultiplier), 0.5f, "0.5")]
    [InlineData(nameof(TavoOptions.DinoL), 7, "7")]
    [InlineData(nameof(TavoOptions.DinoM), 3, "3")]
    [InlineData(nameof(TavoOptions.DinoMMultiplier), 4, "4")]
    [InlineData(nameof(TavoOptions.DinoBasePrice), 25, "25")]
    [InlineData(nameof(TavoOptions.StartingGold), 500, "500")]
    public void Writing_an_option_logs_it_and_notifies_twice_before_storing(string name, object value, string logged)
    {
        using var game = TestGame.Start(debug: true);
        var options = TavoOptions.Current;
        var property = typeof(TavoOptions).GetProperty(name)!;
        var before = property.GetValue(options);
        // Both handlers read the property back while being notified, so the list records the order
        // of the events and the value visible at that moment.
        var seen = new List<(string Via, string Name, object? Value)>();
        options.PropertyChanged += (sender, n) => seen.Add(("own", n, property.GetValue(sender)));
        ((INotifyPropertyChanged)options).PropertyChanged += (sender, e) => seen.Add(("standard", e.PropertyName!, property.GetValue(sender)));
        var gold = GoldManager.Instance!.m_GoldAmount;

        property.SetValue(options, value);

        // The class's own event comes first, and both entries hold the old value: the new one is
        // visible only after the handlers have run, so a listener that needs it must read it
        // later.
        Assert.Equal(new[] { ("own", name, before), ("standard", name, before) }, seen);
        Assert.Equal(value, property.GetValue(options));
        Assert.Contains(game.Log, l => l.Text == $"[TavoDebug] {name} value changed to {logged}");
        // Even writing StartingGold leaves the gold of the running game alone.
        Assert.Equal(gold, GoldManager.Instance.m_GoldAmount);
    }

    [Theory]
    [InlineData(5, 1.5f, new[] { 5, 15, 45, 135, 405 })]
    [InlineData(5, 1.25f, new[] { 5, 13, 33, 83, 208 })]
    [InlineData(5, 2f, new[] { 5, 20, 80, 320 })]
    [InlineData(1_000_000_000, 1.5f, new[] { 1_000_000_000, int.MaxValue, int.MaxValue })]
    public void The_earning_ladder_doubles_and_multiplies_each_level_rounding_up(int first, float multiplier, int[] expected)
    {
        using var game = TestGame.Start(debug: true);
        var tuning = DebugManager.Instance!;
        // The number of expected values sets the length of the ladder, one DinoData for each
        // level.
        tuning.FollowCatalogue(expected.Select(_ => new DinoData()));
        tuning.Tune(tuning.m_Values with { FirstDinoGain = first, DinoGainMultiplier = multiplier });

        // Each level is the one before times 2 times the multiplier, rounded up before it is
        // carried on. With 5 and 1.25, 12.5 gives 13, 32.5 gives 33, 82.5 gives 83 and 207.5 gives
        // 208; carrying the unrounded 12.5 would give 32 at the third level. From 1,000,000,000 at
        // 1.5 the next would be 3,000,000,000, which is held at int.MaxValue.
        tuning.SetDinoGain();

        Assert.Equal(expected, tuning.m_Dino.Select(d => d.m_DinoPassiveEarning));
    }

    [Fact]
    public void F1_opens_the_console_with_the_options_grouped_by_category()
    {
        using var game = TestGame.Start(debug: true);
        Assert.False(Console.IsOpen);

        PressKey(game, Key.F1);

        Assert.True(Console.IsOpen);
        // Compared as a sequence, so the order of the categories and of the options within them is
        // checked too.
        var grouped = Console.Rows.Select(r => (r.Option.Category, r.Option.Name)).ToArray();
        Assert.Equal(
            new[]
            {
                ("Dino Gain", "DinoGainMultiplier"), ("Dino Gain", "FirstDinoGain"),
                ("Factor", "SlotFactor"), ("Factor", "CapacityFactor"),
                ("Capacity", "CapacityMultiplier"),
                ("Dino L", "DinoL"),
                ("Dino M", "DinoM"), ("Dino M", "DinoMMultiplier"),
                ("Dino Base Price", "DinoBasePrice"),
                ("Starting Gold", "StartingGold"),
            },
            grouped);
        Assert.Equal("100", Row("StartingGold").Value.Text);

        PressKey(game, Key.F1);
        Assert.False(Console.IsOpen);
        // Opened again so that Escape is tried on an open console.
        PressKey(game, Key.F1);
        PressKey(game, Key.Escape);
        Assert.False(Console.IsOpen);
    }

    [Fact]
    public void The_console_steps_and_types_values_and_redraws_on_change()
    {
        using var game = TestGame.Start(debug: true);
        PressKey(game, Key.F1);

        game.Tap(Row("StartingGold").Plus);
        Assert.Equal(101, TavoOptions.Current.StartingGold);
        Assert.Equal("101", Row("StartingGold").Value.Text);
        game.Tap(Row("DinoGainMultiplier").Minus);
        // An exact comparison: the stepped value must be the float 1.45f itself, without a small
        // error from the arithmetic.
        Assert.Equal(1.45f, TavoOptions.Current.DinoGainMultiplier);

        game.Tap(Row("StartingGold").FieldButton);
        // Typing replaces the old 101: 5, 0, 7 make 507, Backspace leaves 50, the last 0 makes 500
        // and Enter stores it.
        foreach (var key in new[] { Key.D5, Key.D0, Key.D7, Key.Backspace, Key.D0, Key.Enter })
        {
            PressKey(game, key);
        }

        Assert.Equal(500, TavoOptions.Current.StartingGold);
        game.Step();
        Assert.Equal("500", Row("StartingGold").Value.Text);

        // A change made elsewhere is redrawn from its notification.
        TavoOptions.Current.DinoL = 9;
        game.Step();
        Assert.Equal("9", Row("DinoL").Value.Text);

        game.Tap(Row("DinoL").FieldButton);
        // A period and a minus make no whole number, so Enter must keep the 9 and report the
        // refusal in Status.
        PressKey(game, Key.Period);
        PressKey(game, Key.Minus);
        PressKey(game, Key.Enter);
        Assert.Equal(9, TavoOptions.Current.DinoL);
        Assert.StartsWith("Not a value for DinoL", Console.Status);
    }

    [Fact]
    public void The_console_adds_gold_and_resets_only_after_confirmation()
    {
        using var game = TestGame.Start(debug: true);
        PressKey(game, Key.F1);
        var gold = GoldManager.Instance!.m_GoldAmount;

        game.Tap(ActionButton("Add 10K gold"));
        Assert.Equal(gold + 10_000, GoldManager.Instance.m_GoldAmount);

        // The instance marks the current game: still the same after No, no longer alive after Yes.
        var manager = GoldManager.Instance;
        game.Tap(ActionButton("Reset the game"));
        var confirm = Console.Transform.Find("Panel")!.Find("Confirm")!;
        Assert.True(confirm.SceneObject.ActiveSelf);
        game.Tap(confirm.Find("No")!.SceneObject.GetComponent<Button>()!);
        Assert.False(confirm.SceneObject.ActiveSelf);
        Assert.Same(manager, GoldManager.Instance);

        game.Tap(ActionButton("Reset the game"));
        game.Tap(confirm.Find("Yes")!.SceneObject.GetComponent<Button>()!);
        game.Step();
        Assert.False(manager.Alive());
        Assert.Equal(LedgerSetup.BaseGold, (int)GoldManager.Instance!.m_GoldAmount);
    }

    [Fact]
    public void A_reset_starts_a_new_game_with_the_tuned_gold_and_leaves_nothing_of_the_old_game_in_the_file()
    {
        var folder = Directory.CreateTempSubdirectory("dinopark-reset-").FullName;
        try
        {
            using (var store = SqlitePreferenceStore.Open(folder))
            {
                // Both keys are written before the game starts, so they stand in the store as
                // remains of earlier play that the reset must remove.
                store.SetInt(SaveManager.c_DinoSaveKey + 7, 9);
                store.SetInt("LeftOverKey", 1);
                // Declared after the store, so it is disposed first, while the store is still open
                // for anything written on quitting.
                using var game = TestGame.Start(store, debug: true);
                game.Step(2);
                // UpdateGold takes a change, not a total; the difference brings the gold to
                // 987654, a number easy to recognise in the file later.
                GoldManager.Instance!.UpdateGold(987654 - GoldManager.Instance.m_GoldAmount);
                game.Step(2);
                TavoOptions.Current.StartingGold = 500;

                // Through the console, as a tester does: the wipe happens in the middle of a frame.
                PressKey(game, Key.F1);
                game.Tap(ActionButton("Reset the game"));
                game.Tap(Console.Transform.Find("Panel")!.Find("Confirm")!.Find("Yes")!.SceneObject.GetComponent<Button>()!);
                game.Step(3);

                Assert.Equal(500, (int)GoldManager.Instance!.m_GoldAmount);
                Assert.False(DebugManager.Instance!.m_StopSaving);
            }

            // Read after game and store are closed, so writes made during shutdown are checked as
            // well. Values are compared as text because gold is saved as a string.
            foreach (var (key, _, value) in SaveFile.Rows(Path.Combine(folder, SqlitePreferenceStore.FileName)))
            {
                Assert.NotEqual("LeftOverKey", key);
                Assert.NotEqual(SaveManager.c_DinoSaveKey + 7, key);
                Assert.NotEqual("987654", value.ToString());
            }
        }
        finally
        {
            // Pooled connections can keep the file open after the store is closed, which on
            // Windows would make the delete fail.
            SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(false, 10_000)]
    [InlineData(true, LedgerSetup.BaseGold)]
    public void Saved_gold_is_overridden_by_the_tuning_only_in_a_debug_run_once_the_upgrades_have_loaded(bool debug, int goldAfterLoad)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(SaveManager.c_SaveKey, 1);
        store.SetString(SaveManager.c_GoldSaveKey, "10000");
        // The host is made directly because TestGame.Start steps one frame past the scene's first
        // appearance, and this test has to look before that frame.
        var host = GameScenes.CreateHost(store, seed: 1, captureLog: true, debug: debug);
        var goldBeforeLoad = new List<int>();
        try
        {
            host.Boot();
            host.StepUntil(() => host.ActiveScene?.Name == GameScene.Name, 10);
            // At this point the saved 10,000 is in place with or without debug, since the tuning
            // waits for the upgrades to load.
            goldBeforeLoad.Add((int)GoldManager.Instance!.m_GoldAmount);
            Assert.False(IncrementalManager.Instance!.m_LoadDone);

            host.StepFrames(3);

            Assert.Equal(new[] { 10_000 }, goldBeforeLoad);
            Assert.True(IncrementalManager.Instance.m_LoadDone);
            // A debug run has now replaced the saved gold with the untouched starting gold, equal
            // to BaseGold; a normal run keeps its 10,000.
            Assert.Equal(goldAfterLoad, (int)GoldManager.Instance.m_GoldAmount);
        }
        finally
        {
            host.Dispose();
        }
    }
}
