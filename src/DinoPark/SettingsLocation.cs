namespace DinoPark;

/// <summary>Where the player's settings are kept: $XDG_CONFIG_HOME/DinoPark/settings, else
/// ~/.config/DinoPark/settings. A run on a save folder of its own (--data-dir: tests, replays, the
/// gallery) keeps them in that folder instead, so it never reads or changes the player's.</summary>
public static class SettingsLocation
{
    public static string File(string? dataDir, string saveFolder)
    {
        if (!string.IsNullOrWhiteSpace(dataDir))
        {
            return Path.Combine(Path.GetFullPath(dataDir), Engine.SettingsFile.FileName);
        }

        // A relative XDG_CONFIG_HOME is invalid, as for the save.
        var xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, "DinoPark", Engine.SettingsFile.FileName);
        }

        var home = Environment.GetEnvironmentVariable("HOME");
        if (!string.IsNullOrEmpty(home) && Path.IsPathRooted(home) && Directory.Exists(home))
        {
            return Path.Combine(home, ".config", "DinoPark", Engine.SettingsFile.FileName);
        }

        // No home to keep them in: beside the save, which has a folder of its own.
        return Path.Combine(saveFolder, Engine.SettingsFile.FileName);
    }
}
