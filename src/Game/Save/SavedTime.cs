using System.Globalization;

/// <summary>Reads a saved date and time: the round-trip form, or the regional general format
/// that older saves used.</summary>
public static class SavedTime
{
    public static bool TryParse(string text, out DateTime time)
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

        if (DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.AssumeLocal, out time)
            || DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out time))
        {
            time = DateTime.SpecifyKind(time, DateTimeKind.Local);
            return true;
        }

        return false;
    }
}
