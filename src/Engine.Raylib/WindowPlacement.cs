using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>A window's or a monitor's box on the desktop, in screen pixels from the top-left.</summary>
public readonly record struct ScreenArea(int X, int Y, int Width, int Height)
{
    /// <summary>This box made no larger than <paramref name="monitor"/> and moved in until it lies
    /// inside it: a window saved on a bigger or another monitor opens where it can be seen.</summary>
    public ScreenArea KeptInside(ScreenArea monitor)
    {
        var width = Math.Clamp(Width, 1, Math.Max(1, monitor.Width));
        var height = Math.Clamp(Height, 1, Math.Max(1, monitor.Height));
        var x = Math.Clamp(X, monitor.X, monitor.X + monitor.Width - width);
        var y = Math.Clamp(Y, monitor.Y, monitor.Y + monitor.Height - height);
        return new ScreenArea(x, y, width, height);
    }

    /// <summary>How many pixels this box shares with <paramref name="other"/>.</summary>
    public long Overlap(ScreenArea other)
    {
        var width = Math.Min((long)X + Width, (long)other.X + other.Width) - Math.Max(X, other.X);
        var height = Math.Min((long)Y + Height, (long)other.Y + other.Height) - Math.Max(Y, other.Y);
        return width > 0 && height > 0 ? width * height : 0;
    }
}

/// <summary>The open window's place, size and full screen, over raylib's one window.</summary>
public static class WindowPlacement
{
    /// <summary>Where the window is and how big, as the player left it.</summary>
    public static ScreenArea Current
    {
        get
        {
            var at = GetWindowPosition();
            return new ScreenArea((int)at.X, (int)at.Y, GetScreenWidth(), GetScreenHeight());
        }
    }

    /// <summary>The monitor the window is on.</summary>
    public static ScreenArea Monitor
    {
        get
        {
            var monitor = GetCurrentMonitor();
            var at = GetMonitorPosition(monitor);
            return new ScreenArea((int)at.X, (int)at.Y, GetMonitorWidth(monitor), GetMonitorHeight(monitor));
        }
    }

    /// <summary>Every monitor of the desktop; none before a window is open.</summary>
    public static IReadOnlyList<ScreenArea> Monitors
    {
        get
        {
            if (!IsWindowReady())
            {
                return [];
            }

            var monitors = new List<ScreenArea>();
            for (var i = 0; i < GetMonitorCount(); i++)
            {
                var at = GetMonitorPosition(i);
                monitors.Add(new ScreenArea((int)at.X, (int)at.Y, GetMonitorWidth(i), GetMonitorHeight(i)));
            }

            return monitors;
        }
    }

    public static void MoveTo(ScreenArea area)
    {
        SetWindowSize(area.Width, area.Height);
        SetWindowPosition(area.X, area.Y);
    }

    /// <summary>Full screen as a borderless window over the whole monitor; leaving it restores the
    /// window's place and size from before.</summary>
    public static bool FullScreen
    {
        get => IsWindowState(ConfigFlags.BorderlessWindowMode);
        set
        {
            if (value != FullScreen)
            {
                ToggleBorderlessWindowed();
            }
        }
    }
}
