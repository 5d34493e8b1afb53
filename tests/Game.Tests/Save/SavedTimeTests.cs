/// <summary>Older saves wrote the time in the player's regional format; the game reads them without
/// the system's culture data, by the region the locale names.</summary>
public sealed class SavedTimeTests
{
    public static TheoryData<string, string, string> Times => new()
    {
        // the stored text, LANG, the time read
        { "2026-12-23T12:00:00.0000000", "C", "2026-12-23 12:00:00" },
        { "23.12.2026 12:00:00", "de_DE.UTF-8", "2026-12-23 12:00:00" },
        { "01.02.2026 12:00:00", "C", "2026-02-01 12:00:00" },
        { "01/02/2026 12:00:00", "fr_FR.UTF-8", "2026-02-01 12:00:00" },
        { "01/02/2026 12:00:00", "en_GB.UTF-8", "2026-02-01 12:00:00" },
        { "1/2/2026 12:00:00 PM", "en_US.UTF-8", "2026-01-02 12:00:00" },
        { "01/02/2026 12:00:00", "C", "2026-01-02 12:00:00" },
        { "23/12/2026 12:00:00", "en_US.UTF-8", "2026-12-23 12:00:00" },
        { "2026/12/23 12:00:00", "ja_JP.UTF-8", "2026-12-23 12:00:00" },
    };

    [Theory]
    [MemberData(nameof(Times))]
    public void A_regional_time_is_read_in_the_order_the_locale_writes_it(string text, string lang, string expected)
    {
        string? Environment(string name) => name == "LANG" ? lang : null;

        Assert.True(SavedTime.TryParse(text, Environment, out var time), $"'{text}' under {lang}");

        Assert.Equal(expected, time.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(DateTimeKind.Local, time.Kind);
    }
}
