using System.Globalization;

/// <summary>Reads a saved date and time: the round-trip form, or the regional general format
/// that older saves used.</summary>
public static class SavedTime
{
    public static bool TryParse(string text, out DateTime time) => TryParse(text, Environment.GetEnvironmentVariable, out time);

    /// <summary>As <see cref="TryParse(string, out DateTime)"/>, with the locale read from <paramref name="environment"/>.</summary>
    public static bool TryParse(string text, Func<string, string?> environment, out DateTime time)
    {
        if (DateTime.TryParseExact(text, "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out time))
        {
            if (time.Kind == DateTimeKind.Utc)
            {
                time = time.ToLocalTime();
            }

            time = DateTime.SpecifyKind(time, DateTimeKind.Local);
            return true;
        }

        // The game runs without the system's culture data, so the player's regional order is
        // read from the locale's name: most regions write the day first.
        if ((DayFirst(environment) && DateTime.TryParseExact(text, s_DayFirst, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal | DateTimeStyles.AllowWhiteSpaces, out time))
            || DateTime.TryParseExact(text, s_Dotted, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal | DateTimeStyles.AllowWhiteSpaces, out time)
            || DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.AssumeLocal, out time)
            || DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out time)
            || DateTime.TryParseExact(text, s_DayFirst, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal | DateTimeStyles.AllowWhiteSpaces, out time))
        {
            time = DateTime.SpecifyKind(time, DateTimeKind.Local);
            return true;
        }

        return false;
    }

    /// <summary>Day, month, year with dots: day first in every region that writes it so.</summary>
    private static readonly string[] s_Dotted = ["d.M.yyyy H:mm:ss", "d.M.yyyy H:mm", "d.M.yyyy"];

    private static readonly string[] s_DayFirst = ["d/M/yyyy H:mm:ss", "d/M/yyyy H:mm", "d/M/yyyy h:mm:ss tt", "d/M/yyyy", "d-M-yyyy H:mm:ss"];

    /// <summary>The regions that write the month first (as the invariant format does).</summary>
    private static readonly string[] s_MonthFirst = ["US", "PH", "FM", "MH", "PW", "BZ"];

    /// <summary>True when the locale the player runs under (LC_ALL, LC_TIME, LANG) has a region that
    /// writes the day before the month.</summary>
    private static bool DayFirst(Func<string, string?> environment)
    {
        var locale = new[] { "LC_ALL", "LC_TIME", "LANG" }.Select(environment).FirstOrDefault(v => !string.IsNullOrEmpty(v)) ?? "";
        var name = locale.Split('.', '@')[0];
        var region = name.Split('_') is [_, var r] ? r : "";
        return region.Length == 2 && !s_MonthFirst.Contains(region, StringComparer.OrdinalIgnoreCase);
    }
}
