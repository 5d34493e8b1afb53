using Engine;
using Engine.Raylib;

namespace DinoPark;

/// <summary>The window as the player set it up: its place and size from the last run (kept on the
/// visible screen), and full screen following the game's setting (the settings panel, F11).</summary>
public sealed class WindowSettings
{
    private readonly IPreferenceStore _store;
    private ScreenArea? _kept;

    public WindowSettings(IPreferenceStore store)
    {
        _store = store;
    }

    /// <summary>The size to open the window at: the saved one, else the default.</summary>
    public (int Width, int Height) OpeningSize(int width, int height) =>
        Saved() is { } saved ? (saved.Width, saved.Height) : (width, height);

    /// <summary>Once the window is open: back where it was, inside the monitor it is on now.</summary>
    public void Restore()
    {
        if (Saved() is { } saved)
        {
            var area = saved.KeptInside(WindowPlacement.Monitor);
            WindowPlacement.MoveTo(area);
            _kept = area;
        }

        Follow();
    }

    /// <summary>After every frame: full screen as the setting says; the place and size written when
    /// they changed (not while full screen, which only borrows the monitor's).</summary>
    public void Follow()
    {
        WindowPlacement.FullScreen = _store.GetInt(SaveManager.c_FullScreenKey, 0) == 1;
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
        _store.SetInt(SaveManager.c_WindowXKey, now.X);
        _store.SetInt(SaveManager.c_WindowYKey, now.Y);
        _store.SetInt(SaveManager.c_WindowWidthKey, now.Width);
        _store.SetInt(SaveManager.c_WindowHeightKey, now.Height);
        Log.Debug($"Window kept at {now.X}, {now.Y}, {now.Width} x {now.Height}");
    }

    private ScreenArea? Saved()
    {
        string[] keys = [SaveManager.c_WindowXKey, SaveManager.c_WindowYKey, SaveManager.c_WindowWidthKey, SaveManager.c_WindowHeightKey];
        if (!keys.All(_store.HasKey))
        {
            return null;
        }

        var area = new ScreenArea(_store.GetInt(keys[0], 0), _store.GetInt(keys[1], 0), _store.GetInt(keys[2], 0), _store.GetInt(keys[3], 0));
        return area.Width > 0 && area.Height > 0 ? area : null;
    }
}
