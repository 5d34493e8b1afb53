using System.Globalization;
using Engine;

namespace DinoPark.Replay;

/// <summary>The names and fixed values of the recording file: JSON lines, a header, then frames.</summary>
public static class ReplayFormat
{
    public const int Version = 1;

    private static readonly Dictionary<string, Key> s_Keys = BuildKeyNames();

    // Header fields.
    public const string FormatField = "format";
    public const string SeedField = "seed";
    public const string WidthField = "width";
    public const string HeightField = "height";
    public const string StartField = "start";
    public const string DebugField = "debug";

    // Frame fields.
    public const string DeltaField = "dt";
    public const string XField = "x";
    public const string YField = "y";
    public const string HeldField = "held";
    public const string DownField = "down";
    public const string UpField = "up";
    public const string KeysField = "keys";
    public const string ScreenWidthField = "w";
    public const string ScreenHeightField = "h";
    public const string RepeatField = "repeat";

    /// <summary>Local time, whole seconds: what a person writes by hand and reads at a glance.</summary>
    public const string StartFormat = "yyyy-MM-dd'T'HH:mm:ss";

    /// <summary>The delta of a hand-written file that never gives one: one frame at 60 per second.</summary>
    public const float DefaultDelta = 1f / 60f;

    public static string FormatStart(DateTime start) => start.ToString(StartFormat, CultureInfo.InvariantCulture);

    public static bool TryParseStart(string text, out DateTime start)
    {
        if (DateTime.TryParseExact(text, StartFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out start)
            || DateTime.TryParseExact(text, "yyyy-MM-dd'T'HH:mm:ss.FFFFFFF", CultureInfo.InvariantCulture, DateTimeStyles.None, out start))
        {
            start = DateTime.SpecifyKind(start, DateTimeKind.Local);
            return true;
        }

        return false;
    }

    /// <summary>Key names are the engine's, exactly ("F1", "Escape", "D0").</summary>
    public static bool TryParseKey(string name, out Key key) => s_Keys.TryGetValue(name, out key);

    public static string KeyName(Key key) => key.ToString();

    private static Dictionary<string, Key> BuildKeyNames()
    {
        var names = new Dictionary<string, Key>(StringComparer.Ordinal);
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key != Key.None)
            {
                names[key.ToString()] = key;
            }
        }

        return names;
    }
}
