/// <summary>The player's settings, kept in the store beside the game under keys of their own.</summary>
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
        GetInt(c_NumberNotationKey, 0) == (int)NumberNotation.Scientific ? NumberNotation.Scientific : NumberNotation.Letters;

    public void SetNumberNotation(NumberNotation _Notation) => Store.SetInt(c_NumberNotationKey, (int)_Notation);

    public bool GetFullScreen() => GetInt(c_FullScreenKey, 0) == 1;

    public void SetFullScreen(bool _FullScreen) => Store.SetInt(c_FullScreenKey, _FullScreen ? 1 : 0);
}
