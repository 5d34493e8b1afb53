using Engine;

/// <summary>The player's sound choice, kept in the settings under "Mute" (1 muted, 0 not) and applied
/// to the master volume at once.</summary>
public static class SoundSettings
{
    public const string c_MuteKey = "Mute";

    public static bool Muted
    {
        get => PlayerSettings.IsOpen && PlayerSettings.Store.HasKey(c_MuteKey) && PlayerSettings.Store.GetInt(c_MuteKey) == 1;
        set
        {
            if (PlayerSettings.IsOpen)
            {
                PlayerSettings.Store.SetInt(c_MuteKey, value ? 1 : 0);
            }

            Apply(value);
        }
    }

    /// <summary>Sets the master volume from the saved choice (at start).</summary>
    public static void Apply() => Apply(Muted);

    private static void Apply(bool muted) => Sound.MasterVolume = muted ? 0f : 1f;
}
