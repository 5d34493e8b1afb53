/*
 * Plays the settings panel through a headless game and checks what its choices change on screen
 * and in storage. Two stores are involved: the park's save, usually built by SavedPark, and a
 * separate settings store. Starting a second game on the same store objects stands for a restart,
 * and swapping only the park's store stands for a new park. The first game is disposed before the
 * second starts. Later tests put settings keys into the park's save to check how they move to the
 * settings store.
 */
using System.Numerics;
using Engine;

/// <summary>The gear, the settings panel and what its choices change, played headless.</summary>
public class SettingsTests
{
    /// <summary>
    /// Serves as both the saved time and the usual start time, so a park loaded at Now has been
    /// away for zero time. Tests that want time away add to it.
    /// </summary>
    private static readonly DateTime Now = new(2026, 12, 23, 12, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// Digits are cut, not rounded: 1239 gives 1.23e3, and 999999 gives 9.99e5 rather than 1.00e6.
    /// The exponent is the digit count minus one, so 123 followed by 43 zeros, 46 digits, ends in
    /// e45. The last row has 20 digits and is one more than an unsigned 64-bit integer can hold.
    /// </summary>
    public static TheoryData<string, string> Scientific => new()
    {
        { "0", "0" },
        { "7", "7" },
        { "999", "999" },
        { "-999", "-999" },
        { "1000", "1.00e3" },
        { "1234", "1.23e3" },
        { "1239", "1.23e3" },
        { "999999", "9.99e5" },
        { "-123456", "-1.23e5" },
        { "123" + new string('0', 43), "1.23e45" },
        { "18446744073709551616", "1.84e19" },
    };

    [Theory]
    [MemberData(nameof(Scientific))]
    public void Scientific_notation_cuts_to_two_decimals_and_leaves_small_amounts_plain(string amount, string shown) =>
        Assert.Equal(shown, ScientificNotation.Format(BigInteger.Parse(amount)));

    private static MemoryPreferenceStore SavedPark(string gold)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(SaveManager.c_SaveKey, 1);
        store.SetString(SaveManager.c_GoldSaveKey, gold);
        store.SetString(SaveManager.c_LastDateTimeKey, Now.ToString("O"));
        // This price is what EggPrice later reads back as 2.5K or 2.50e3.
        store.SetString(SaveManager.c_DinoBoughtPriceSaveKey, "2500");
        return store;
    }

    /// <summary>
    /// Fails unless exactly one button has the name, so a duplicate is caught too. The search has
    /// to reach buttons of a closed panel, because the full screen test looks up its row before
    /// opening the settings.
    /// </summary>
    private static Button Find(string name)
    {
        var buttons = new List<Button>();
        SceneObject.FindAll(buttons);
        return Assert.Single(buttons, b => b.SceneObject.Name == name);
    }

    private static string Caption(Button button) => button.SceneObject.Transform.Find("Caption")!.SceneObject.GetComponent<Label>()!.Text;

    private static string EggPrice() => IncrementalView.Instance!.m_Buttons![0].m_PriceText.Text;

    [Fact]
    public void The_gear_opens_the_panel_and_scientific_numbers_show_on_the_hud_and_the_prices_at_once()
    {
        using var game = TestGame.Start(SavedPark("123456"), startTime: Now);
        game.StepSeconds(1f);
        var hud = ProgressionView.Instance!;
        var panel = SettingsView.Instance!;
        // The letter form also cuts: 123456 shows as 123.4K, not 123.5K.
        Assert.Equal("123.4K", hud.m_Gold.Text);
        Assert.Equal("2.5K", EggPrice());

        game.Tap(Find("SettingsButton"));
        game.StepSeconds(0.5f);
        Assert.True(panel.IsVisible && panel.m_Group.Interactable, "the gear opens the settings");
        var numbers = Find("NumbersButton");
        Assert.Equal(SettingsView.c_Letters, Caption(numbers));

        game.Tap(numbers);

        // No step is made between the tap and these checks, so the caption, the gold and the price
        // must all have changed by the time Tap returns.
        Assert.Equal(SettingsView.c_Scientific, Caption(numbers));
        Assert.Equal("1.23e5", hud.m_Gold.Text);
        // The choice belongs to the settings store, and the park's save must not receive the key.
        Assert.Equal(1, game.Settings.GetInt(SaveManager.c_NumberNotationKey));
        Assert.False(game.Store.HasKey(SaveManager.c_NumberNotationKey));
        Assert.Equal("2.50e3", EggPrice());

        game.Tap(Find("DoneButton"));
        game.StepSeconds(0.5f);
        Assert.False(panel.IsVisible);
        Assert.Equal(0f, panel.m_Group.Alpha);
    }

    [Fact]
    public void The_chosen_notation_survives_a_restart_and_reaches_the_offline_reward()
    {
        var store = SavedPark("5000");
        var settings = new MemoryPreferenceStore();
        using (var first = TestGame.Start(store, startTime: Now, settings: settings))
        {
            first.Step();
            // One call moves from the default letters to scientific.
            SettingsView.Instance!.NextNotation();
            first.Step();
        }

        // Written only after the first game is disposed, so nothing that game saves can replace
        // these values.
        store.SetString(SaveManager.c_PassiveGoldSaveKey, "20000");
        store.SetString(SaveManager.c_LastDateTimeKey, Now.ToString("O"));
        using var second = TestGame.Start(store, startTime: Now.AddHours(3), settings: settings);
        second.StepSeconds(0.5f);

        // Two hours at most, 20,000 a minute: 2,400,000, paid on top of the 5,000 the park had.
        Assert.Equal("+2.40e6", OfflineEarningsPopupView.Instance!.m_Reward.Text);
        OfflineEarningsPopupView.Instance.OnClaimButton();
        // The total is 2,405,000, which cuts to 2.40e6: the park's own 5,000 is too small to reach
        // the second decimal.
        Assert.Equal("2.40e6", ProgressionView.Instance!.m_Gold.Text);
    }

    [Fact]
    public void F11_and_the_full_screen_row_switch_the_saved_setting_back_and_forth()
    {
        using var game = TestGame.Start(startTime: Now);
        game.StepSeconds(1f);
        var row = Find("Full screenButton");

        // The key is pressed while the panel is still closed, so the row's caption must show the
        // new state once the panel opens.
        game.Pointer.PressKey(Key.F11);
        game.Step();
        Assert.Equal(1, game.Settings.GetInt(SaveManager.c_FullScreenKey));

        game.Tap(Find("SettingsButton"));
        game.StepSeconds(0.5f);
        Assert.Equal(SettingsView.c_On, Caption(row));
        game.Tap(row);

        Assert.Equal(0, game.Settings.GetInt(SaveManager.c_FullScreenKey));
        Assert.Equal(SettingsView.c_Off, Caption(row));
    }

    [Fact]
    public void The_panel_blocks_the_board_and_lists_sound_numbers_and_full_screen()
    {
        using var game = TestGame.Start(startTime: Now);
        game.StepSeconds(1f);
        game.Tap(Find("SettingsButton"));
        game.StepSeconds(0.5f);

        // Compares the sequence, so the order of the rows counts as well as their names.
        Assert.Equal(["Sound", "Numbers", "Full screen"], SettingsView.Instance!.m_Rows.Select(r => r.m_Name));
        var gold = GoldManager.Instance!.m_GoldAmount;
        var egg = IncrementalView.Instance!.m_Buttons![0];
        game.Tap(egg.SceneObject.GetComponent<RectTransform>()!);
        Assert.Equal(gold, GoldManager.Instance!.m_GoldAmount);
    }

    [Fact]
    public void The_sound_row_the_mute_button_and_M_are_one_setting_that_survives_a_restart()
    {
        var store = SavedPark("100");
        var settings = new MemoryPreferenceStore();
        using (var game = TestGame.Start(store, startTime: Now, settings: settings))
        {
            game.StepSeconds(1f);
            game.Tap(Find("SettingsButton"));
            game.StepSeconds(0.5f);
            var row = Find("SoundButton");
            Assert.Equal(SettingsView.c_On, Caption(row));

            game.Tap(row);
            game.Step();
            Assert.Equal(SettingsView.c_Off, Caption(row));
            Assert.Equal("Sound off", Caption(Find("MuteButton")));
            // The stored flag means muted, the reverse of the row's caption: 1 goes with Off and
            // volume 0.
            Assert.Equal(1, game.Settings.GetInt(SoundSettings.c_MuteKey));
            Assert.Equal(0f, Sound.MasterVolume);

            game.Pointer.PressKey(Key.M);
            game.Step();
            game.Step();
            Assert.Equal(SettingsView.c_On, Caption(row));
            Assert.Equal(1f, Sound.MasterVolume);

            // The sound has gone off, on and now off again, so the restart has to restore a value
            // that differs from the default.
            game.Pointer.PressKey(Key.M);
            game.Step();
        }

        using var again = TestGame.Start(store, startTime: Now, settings: settings);
        again.StepSeconds(1f);
        Assert.Equal(0f, Sound.MasterVolume);
        Assert.Equal("Sound off", Caption(Find("MuteButton")));
    }

    /// <summary>Starting a park over (a new save) keeps the player's choices, and a debug reset of the
    /// park does too.</summary>
    [Fact]
    public void The_settings_outlive_the_save_they_were_chosen_in()
    {
        var settings = new MemoryPreferenceStore();
        using (var first = TestGame.Start(SavedPark("5000"), startTime: Now, settings: settings))
        {
            first.Step();
            SettingsView.Instance!.NextNotation();
            SoundSettings.Muted = true;
            first.Step();
        }

        // An empty park store with the same settings store: whatever choices appear here can only
        // have been read from the settings.
        using var fresh = TestGame.Start(new MemoryPreferenceStore(), startTime: Now, settings: settings);
        fresh.StepSeconds(1f);
        Assert.Equal(NumberNotation.Scientific, GoldManager.Instance!.m_Notation);
        Assert.Equal(0f, Sound.MasterVolume);
        Assert.Equal("Sound off", Caption(Find("MuteButton")));
    }

    /// <summary>
    /// The value is typed as object so that a row can store text where a number belongs. Any value
    /// that is not an int must be a string, because the test casts it.
    /// </summary>
    public static TheoryData<string, object, int, bool> OldSaves => new()
    {
        // key in an older save, its value there, the setting it becomes, whether that warns
        { SoundSettings.c_MuteKey, 1, 1, false },
        { SoundSettings.c_MuteKey, "yes", 0, true },
        { SoundSettings.c_MuteKey, 2, 0, true },
        { SaveManager.c_NumberNotationKey, 1, 1, false },
        { SaveManager.c_NumberNotationKey, -4, 0, true },
        { SaveManager.c_FullScreenKey, 1, 1, false },
        { SaveManager.c_FullScreenKey, "on", 0, true },
        { SaveManager.c_WindowWidthKey, 1_000_000_000, 1_000_000_000, false },
    };

    /// <summary>A save from before the settings had their own place hands them over once: they leave
    /// the save, a flag that is neither 0 nor 1 becomes the default with one warning naming it (the
    /// window's keys are the window's to judge), and the park itself is untouched.</summary>
    [Theory]
    [MemberData(nameof(OldSaves))]
    public void An_older_save_hands_its_settings_over_once(string key, object value, int setting, bool warns)
    {
        var store = SavedPark("777");
        if (value is int number)
        {
            store.SetInt(key, number);
        }
        else
        {
            store.SetString(key, (string)value);
        }

        var settings = new MemoryPreferenceStore();
        using (var game = TestGame.Start(store, startTime: Now, settings: settings))
        {
            game.Step();
            Assert.False(store.HasKey(key));
            Assert.Equal(setting, settings.GetInt(key));
            // Counts only warnings that hold the key in double quotes, so an unrelated warning
            // does not disturb the number.
            Assert.Equal(warns ? 1 : 0, game.Warnings.Count(w => w.Text.Contains($"\"{key}\"", StringComparison.Ordinal)));
            Assert.Equal(new BigInteger(777), GoldManager.Instance!.m_GoldAmount);
        }

        // The settings' own value wins over one a save brought back from elsewhere.
        store.SetInt(key, setting + 1);
        // The save now holds a value one above the setting. Where the setting is 1 the save holds
        // 2, which would warn if it were judged as in the first start, so the empty warning list
        // shows that it is dropped unread. Where the setting is 0 the save holds a valid 1, which
        // must still lose.
        using var again = TestGame.Start(store, startTime: Now, settings: settings);
        again.Step();
        Assert.False(store.HasKey(key));
        Assert.Equal(setting, settings.GetInt(key));
        Assert.Empty(again.Warnings);
    }

    /// <summary>Settings that cannot be written (their folder's name is taken by a file) stay in the
    /// older save that held them, for a later start to move.</summary>
    [Fact]
    public void An_older_save_keeps_its_settings_while_the_settings_cannot_be_written()
    {
        var folder = Directory.CreateTempSubdirectory("dinopark-settings-").FullName;
        try
        {
            // A plain file takes the name config, so the folder that the settings path needs
            // cannot be created.
            File.WriteAllText(Path.Combine(folder, "config"), "not a folder");
            var store = SavedPark("777");
            store.SetInt(SoundSettings.c_MuteKey, 1);
            using var settings = SettingsFile.Open(Path.Combine(folder, "config", SettingsFile.FileName));
            // Disposal runs in reverse order, the game before the settings file, and both end
            // before the finally block deletes the folder.
            using var game = TestGame.Start(store, startTime: Now, settings: settings);
            game.Step();

            // The flag must stay in the save, yet still mute the sound in this session.
            Assert.Equal(1, store.GetInt(SoundSettings.c_MuteKey));
            Assert.Equal(0f, Sound.MasterVolume);
            Assert.Contains(game.Warnings, w => w.Text.Contains("kept for this session only", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
