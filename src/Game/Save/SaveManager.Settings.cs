using Engine;

/// <summary>The player's settings, kept in the settings store, apart from the saved game.</summary>
public sealed partial class SaveManager
{
    public const string c_NumberNotationKey = "NumberNotation";
    public const string c_FullScreenKey = "FullScreen";

    /// <summary>The window's place and size in screen pixels, written by the window itself.</summary>
    public const string c_WindowXKey = "WindowX";
    public const string c_WindowYKey = "WindowY";
    public const string c_WindowWidthKey = "WindowWidth";
    public const string c_WindowHeightKey = "WindowHeight";

    /// <summary>The letters unless the player chose otherwise; an unknown saved value reads as the letters.</summary>
    public NumberNotation GetNumberNotation() =>
        GetSetting(c_NumberNotationKey) == (int)NumberNotation.Scientific ? NumberNotation.Scientific : NumberNotation.Letters;

    public void SetNumberNotation(NumberNotation _Notation) => SetSetting(c_NumberNotationKey, (int)_Notation);

    public bool GetFullScreen() => GetSetting(c_FullScreenKey) == 1;

    public void SetFullScreen(bool _FullScreen) => SetSetting(c_FullScreenKey, _FullScreen ? 1 : 0);

    private static int GetSetting(string key) =>
        PlayerSettings.IsOpen && PlayerSettings.Store.HasKey(key) ? PlayerSettings.Store.GetInt(key, 0) : 0;

    private static void SetSetting(string key, int value)
    {
        if (PlayerSettings.IsOpen)
        {
            PlayerSettings.Store.SetInt(key, value);
        }
    }
}
