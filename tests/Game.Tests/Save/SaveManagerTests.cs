/*
 * Checks SaveManager's reads and writes against an in-memory store, looking at both the value read
 * back and the raw entry underneath. Boot gives each test a host with a single SaveManager
 * component and hands out its store. The accessor table drives one shared test for the plain
 * values, while upgrade steps and the last save time have their own tests. Those that change the
 * current culture put it back in a finally block.
 */
using Engine;

public sealed class SaveManagerTests
{
    /// <summary>One accessor pair: its store key, what a write stores, and the default read from an empty store.</summary>
    public sealed record Accessor(string Key, Action<SaveManager> Write, object Stored, Func<SaveManager, object> Read, object Default)
    {
        /// <summary>
        /// Gives a failing case the key as its readable name instead of the record's full dump of
        /// delegates.
        /// </summary>
        public override string ToString() => Key;
    }

    /// <summary>
    /// Stored is the raw value expected in the store and Default is what the getter returns with no
    /// entry, so the two can differ in type: Save stores 1 but reads as a bool. A default need not
    /// be zero either, as TouristCapacity reads 5. A new accessor must write exactly one key to
    /// pass the shared test.
    /// </summary>
    public static TheoryData<Accessor> Accessors => new()
    {
        new Accessor("Save", s => s.Save(), 1, s => s.GetSave(), false),
        new Accessor("SloltNb", s => s.SaveSlotNb(7), 7, s => s.GetSlotNb(), 0),
        new Accessor("Gold", s => s.SaveGold("123456789012345678901"), "123456789012345678901", s => s.GetGold(), "0"),
        new Accessor("DinoIncrPrice", s => s.SaveDinoIncrPrice(50), 50, s => s.GetDinoIncrPrice(), 0),
        new Accessor("DinoBoughtPrice", s => s.SaveDinoPrice("145"), "145", s => s.GetDinoPrice(), "0"),
        new Accessor("DinoIncrValue", s => s.SaveDinoIncrValue(25), 25, s => s.GetDinoIncrValue(), 0),
        new Accessor("PassiveGold", s => s.SavePassiveGold("20"), "20", s => s.GetPassiveGold(), "0"),
        new Accessor("Slot_0", s => s.SaveDino(-1, 0), -1, s => s.GetDino(0), 0),
        new Accessor("Slot_11", s => s.SaveDino(4, 11), 4, s => s.GetDino(11), 0),
        new Accessor("DinoInBox_3", s => s.SaveDinoInBox(1, 3), 1, s => s.GetDinoInBox(3), 0),
        new Accessor("Refund_2", s => s.SetRefundPrice("80", 2), "80", s => s.GetRefundPrice(2), "0"),
        new Accessor("TouristCapacity", s => s.SetTouristCapacity(9), 9, s => s.GetTouristCapacity(), 5),
        new Accessor("BUY_SLOT", s => s.NextIncrementalStep("BUY_SLOT"), 1, s => s.GetIncrementalStep("BUY_SLOT"), 0),
    };

    /// <summary>
    /// SaveManager.Instance is only read after the host has booted the scene that adds the
    /// component. The caller must dispose the host.
    /// </summary>
    private static (GameHost Host, SaveManager Save, MemoryPreferenceStore Store) Boot()
    {
        var host = TestScenes.Boot(_ => new SceneObject("SaveManager").AddComponent<SaveManager>());
        return (host, SaveManager.Instance!, (MemoryPreferenceStore)host.Store);
    }

    [Theory]
    [MemberData(nameof(Accessors))]
    public void Each_value_goes_under_its_key_with_its_kind_and_reads_back(Accessor accessor)
    {
        var (host, save, store) = Boot();
        using var _ = host;

        Assert.Equal(accessor.Default, accessor.Read(save));
        // Reading a missing value must hand out the default without storing it.
        Assert.Empty(store.Values);

        accessor.Write(save);

        Assert.Equal(accessor.Stored, Assert.Single(store.Values, v => v.Key == accessor.Key).Value);
        // The line above finds the expected key; this one proves that the write touched no other.
        Assert.Single(store.Values);
        // Save is the exception, since its getter turns the stored 1 into true.
        Assert.Equal(accessor.Key == "Save" ? true : accessor.Stored, accessor.Read(save));
    }

    [Fact]
    public void An_upgrade_step_counts_up_from_a_missing_key()
    {
        var (host, save, store) = Boot();
        using var _ = host;

        // A missing key counts as 0, so the first call stores 1 and the second 2.
        save.NextIncrementalStep("TOURIST_FREQUENCY");
        save.NextIncrementalStep("TOURIST_FREQUENCY");

        Assert.Equal(2, store.GetInt("TOURIST_FREQUENCY"));
    }

    [Fact]
    public void The_last_save_time_reads_as_now_when_missing_and_comes_back_exactly()
    {
        var (host, save, store) = Boot();
        using var _ = host;
        var now = new DateTime(2026, 12, 23, 12, 0, 0, DateTimeKind.Local);
        // The clock is pinned so that the fallback to the current time can be compared exactly.
        LocalClock.Pin(now);
        Assert.Equal(now, save.GetLastDateTime());
        Assert.Empty(store.Values);

        // 123 ms plus 4567 ticks of 100 ns makes a fraction of .1234567, which fills all seven
        // digits of the "O" format; any shorter text would lose ticks and fail.
        var then = new DateTime(2026, 12, 23, 9, 30, 15, 123, DateTimeKind.Local).AddTicks(4567);
        save.SetLastDateTime(then);

        Assert.Equal(then, save.GetLastDateTime());
        Assert.Equal(then.ToString("O"), store.GetString("LastDateTime"));
    }

    /// <summary>
    /// Several of these cultures default to a calendar other than the Gregorian one. Under th-TH
    /// the year 2026 would be formatted as 2569, so text written or read with the current culture
    /// would not survive the switch.
    /// </summary>
    public static TheoryData<string, string> Cultures => new()
    {
        // written under, read under
        { "", "de-DE" },
        { "de-DE", "" },
        { "ja-JP", "ar-SA" },
        { "fa-IR", "en-US" },
        { "th-TH", "" },
    };

    /// <summary>The saved time's text is the same under every region, the invariant one (the published
    /// build's) included, and reads back to the tick under any other.</summary>
    [Theory]
    [MemberData(nameof(Cultures))]
    public void The_last_save_time_is_written_and_read_alike_under_any_culture(string writtenUnder, string readUnder)
    {
        var (host, save, store) = Boot();
        using var _ = host;
        var then = new DateTime(2026, 12, 23, 9, 30, 15, 123, DateTimeKind.Local).AddTicks(4567);
        // The culture belongs to the running thread, so it is kept here and restored even when an
        // assertion fails.
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo(writtenUnder);
            save.SetLastDateTime(then);
            var text = store.GetString("LastDateTime");
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo(readUnder);

            // The text is compared as well as the value, since a write and a read could share the
            // same culture mistake.
            Assert.Equal(then.ToString("O", System.Globalization.CultureInfo.InvariantCulture), text);
            Assert.Equal(then, save.GetLastDateTime());
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// The expected times have no kind, which does no harm because DateTime equality compares ticks
    /// alone.
    /// </summary>
    public static TheoryData<string, DateTime> OlderTexts => new()
    {
        // what older builds wrote: the round trip cut to the second, a time with no zone, the US general format
        { new DateTime(2026, 12, 23, 9, 30, 15, DateTimeKind.Local).ToString("O", System.Globalization.CultureInfo.InvariantCulture), new DateTime(2026, 12, 23, 9, 30, 15) },
        { "2026-12-23T09:30:15.0000000", new DateTime(2026, 12, 23, 9, 30, 15) },
        { "12/23/2026 9:30:15 AM", new DateTime(2026, 12, 23, 9, 30, 15) },
    };

    [Theory]
    [MemberData(nameof(OlderTexts))]
    public void Older_saved_times_still_read_under_the_invariant_culture(string text, DateTime expected)
    {
        var (host, save, store) = Boot();
        using var _ = host;
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // The slash form depends on the culture's field order: the invariant one puts the
            // month first, while a day-first culture would take 23 as the month and reject it.
            System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.InvariantCulture;
            store.SetString("LastDateTime", text);
            Assert.Equal(expected, save.GetLastDateTime());
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = culture;
        }
    }
}
