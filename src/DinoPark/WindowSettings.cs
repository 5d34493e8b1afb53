using Engine;
using Engine.Raylib;

namespace DinoPark;

/// <summary>The window as the player set it up: its place and size from the last run (kept on the
/// screen it is on), and full screen following the game's setting (the settings panel, F11). A saved
/// window too small to play in, larger than any window can be, or off every screen opens at the
/// default size and place instead, with one warning.</summary>
public sealed class WindowSettings
{
    /// <summary>X11 keeps a window's size and place in 16 bits.</summary>
    public const int MaxSide = short.MaxValue;

    private static readonly string[] s_Keys = [SaveManager.c_WindowXKey, SaveManager.c_WindowYKey, SaveManager.c_WindowWidthKey, SaveManager.c_WindowHeightKey];

    private readonly IPreferenceStore _settings;
    private readonly IPreferenceStore? _olderSave;
    private ScreenArea? _kept;
    private bool _judged;
    private ScreenArea? _saved;

    /// <summary>The window follows <paramref name="settings"/>; until the game's start moves them
    /// there, the keys an older save still holds are read from <paramref name="olderSave"/>.</summary>
    public WindowSettings(IPreferenceStore settings, IPreferenceStore? olderSave = null)
    {
        _settings = settings;
        _olderSave = olderSave;
    }

    /// <summary>Where a key is read from: the settings, or an older save that still holds it.</summary>
    private IPreferenceStore From(string key) =>
        _settings.HasKey(key) || _olderSave is null || !_olderSave.HasKey(key) ? _settings : _olderSave;

    /// <summary>The size to open the window at: the saved one, else the default.</summary>
    public (int Width, int Height) OpeningSize(int width, int height) =>
        Saved() is { } saved ? (saved.Width, saved.Height) : (width, height);

    /// <summary>Once the window is open: back where it was, inside the monitor it lies on most.</summary>
    public void Restore()
    {
        if (Saved() is { } saved)
        {
            var monitors = WindowPlacement.Monitors;
            var monitor = monitors.Count > 0 ? monitors.MaxBy(saved.Overlap) : WindowPlacement.Monitor;
            var area = saved.KeptInside(monitor);
            WindowPlacement.MoveTo(area);
            _kept = area;
        }

        Follow();
    }

    /// <summary>After every frame: full screen as the setting says; the place and size written when
    /// they changed (not while full screen, which only borrows the monitor's).</summary>
    public void Follow()
    {
        WindowPlacement.FullScreen = From(SaveManager.c_FullScreenKey).GetInt(SaveManager.c_FullScreenKey, 0) == 1;
        if (WindowPlacement.FullScreen)
        {
            return;
        }

        var now = WindowPlacement.Current;
        if (now == _kept)
        {
            return;
        }

        _kept = now;
        _settings.SetInt(SaveManager.c_WindowXKey, now.X);
        _settings.SetInt(SaveManager.c_WindowYKey, now.Y);
        _settings.SetInt(SaveManager.c_WindowWidthKey, now.Width);
        _settings.SetInt(SaveManager.c_WindowHeightKey, now.Height);
        Log.Debug($"Window kept at {now.X}, {now.Y}, {now.Width} x {now.Height}");
    }

    /// <summary>The saved window when it can be opened; judged once, against the screens as they are.</summary>
    private ScreenArea? Saved()
    {
        if (!_judged)
        {
            _judged = true;
            var place = new MemoryPreferenceStore();
            foreach (var key in s_Keys)
            {
                var from = From(key);
                if (from.KindOf(key) == PreferenceKind.Int)
                {
                    place.SetInt(key, from.GetInt(key));
                }
                else if (from.KindOf(key) == PreferenceKind.Text)
                {
                    place.SetString(key, from.GetString(key));
                }
            }

            _saved = Judge(place, WindowPlacement.Monitors, out var problem);
            if (problem is not null)
            {
                Log.Warning($"The saved window ({Describe(place)}) {problem}; it opens at the default size and place.");
            }
        }

        return _saved;
    }

    /// <summary>The saved window, or null with what is wrong with it (null too when none was saved).</summary>
    public static ScreenArea? Judge(IPreferenceStore settings, IReadOnlyList<ScreenArea> monitors, out string? problem)
    {
        problem = null;
        var present = s_Keys.Count(settings.HasKey);
        if (present == 0)
        {
            return null;
        }

        if (present < s_Keys.Length || s_Keys.Any(k => settings.KindOf(k) != PreferenceKind.Int))
        {
            problem = "is not four whole numbers";
            return null;
        }

        var area = new ScreenArea(settings.GetInt(s_Keys[0]), settings.GetInt(s_Keys[1]), settings.GetInt(s_Keys[2]), settings.GetInt(s_Keys[3]));
        if (area.Width < GameWindow.MinWidth || area.Height < GameWindow.MinHeight)
        {
            problem = $"is smaller than the {GameWindow.MinWidth} x {GameWindow.MinHeight} the game can be played in";
        }
        else if (area.Width > MaxSide || area.Height > MaxSide || Math.Abs((long)area.X) > MaxSide || Math.Abs((long)area.Y) > MaxSide)
        {
            problem = $"is beyond the {MaxSide} pixels a window can measure";
        }
        else if (monitors.Count > 0 && monitors.All(m => area.Overlap(m) == 0))
        {
            problem = "lies off every screen";
        }

        return problem is null ? area : null;
    }

    private static string Describe(IPreferenceStore settings) =>
        string.Join(", ", s_Keys.Select(k => $"{k} {settings.DescribeValue(k)}"));
}
