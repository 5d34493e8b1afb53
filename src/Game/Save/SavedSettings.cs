using System.Globalization;
using Engine;

/// <summary>The player's settings, kept apart from the saved game: sound, the number notation, full
/// screen and the window's place. Older saves held them among the game's keys; they move out once.</summary>
public static class SavedSettings
{
    /// <summary>The keys that are settings, not the park.</summary>
    public static readonly string[] Keys =
    {
        SoundSettings.c_MuteKey, SaveManager.c_NumberNotationKey, SaveManager.c_FullScreenKey,
        SaveManager.c_WindowXKey, SaveManager.c_WindowYKey, SaveManager.c_WindowWidthKey, SaveManager.c_WindowHeightKey,
    };

    /// <summary>The flags: 0 or 1, each with its default.</summary>
    private static readonly string[] s_Flags = { SoundSettings.c_MuteKey, SaveManager.c_NumberNotationKey, SaveManager.c_FullScreenKey };

    /// <summary>Moves the settings a save still holds into the settings, unless these already have
    /// their own (a save brought from elsewhere does not undo the player's choices); the save then
    /// holds none, once the settings are safely written. Returns how many moved.</summary>
    public static int MoveFromSave(IPreferenceStore save, IPreferenceStore settings)
    {
        var held = Keys.Where(save.HasKey).ToList();
        var moved = 0;
        foreach (var key in held.Where(k => !settings.HasKey(k)))
        {
            if (save.KindOf(key) == PreferenceKind.Int)
            {
                settings.SetInt(key, save.GetInt(key));
            }
            else
            {
                settings.SetString(key, save.GetString(key));
            }

            moved++;
        }

        if (moved > 0)
        {
            settings.Flush();
            if (settings is SettingsFile { WriteFailed: true })
            {
                // The save keeps them until the settings can be written.
                return moved;
            }
        }

        foreach (var key in held)
        {
            save.DeleteKey(key);
        }

        return moved;
    }

    /// <summary>Every flag is 0 or 1; any other value is replaced by the default with one warning
    /// naming the key. The window's keys are checked by the window, which knows the screens.</summary>
    public static int CheckFlags(IPreferenceStore settings)
    {
        var fixes = 0;
        foreach (var key in s_Flags)
        {
            var kind = settings.KindOf(key);
            if (kind == PreferenceKind.None || (kind == PreferenceKind.Int && settings.GetInt(key) is 0 or 1))
            {
                continue;
            }

            fixes++;
            var what = kind == PreferenceKind.Int ? "is neither 0 nor 1" : "is not 0 or 1";
            Log.Warning($"The setting \"{key}\" ({settings.DescribeValue(key)}) {what}; using {0.ToString(CultureInfo.InvariantCulture)}, the default.");
            settings.SetInt(key, 0);
        }

        return fixes;
    }
}
