using Engine;

/// <summary>The player's sound choice, kept in the store under "Mute" (1 muted, 0 not) and applied
/// to the master volume at once.</summary>
public static class SoundSettings
{
    public const string c_MuteKey = "Mute";

    public static bool Muted
    {
        get => Preferences.IsOpen && Preferences.Store.HasKey(c_MuteKey) && Preferences.Store.GetInt(c_MuteKey) != 0;
        set
        {
            if (Preferences.IsOpen)
            {
                Preferences.Store.SetInt(c_MuteKey, value ? 1 : 0);
            }

            Apply(value);
        }
    }

    /// <summary>Sets the master volume from the saved choice (at start).</summary>
    public static void Apply() => Apply(Muted);

    private static void Apply(bool muted) => Sound.MasterVolume = muted ? 0f : 1f;
}
