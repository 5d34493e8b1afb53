using Engine;

/// <summary>The settings panel behind the gear button: how numbers are written and full screen
/// (also F11). Every choice is saved at once through the save store.</summary>
public sealed class SettingsView : View<SettingsView>
{
    public const string c_Letters = "1.2K";
    public const string c_Scientific = "1.23e3";
    public const string c_On = "On";
    public const string c_Off = "Off";

    public List<SettingRow> m_Rows = new();

    /// <summary>The rows in the order the panel shows them; the sound row only once the game has a
    /// sound setting (<see cref="SoundRow"/>).</summary>
    public static List<SettingRow> MakeRows()
    {
        var rows = new List<SettingRow>
        {
            new("Numbers", () => Notation == NumberNotation.Scientific ? c_Scientific : c_Letters, NextNotation),
            new("Full screen", () => FullScreen ? c_On : c_Off, ToggleFullScreen),
        };
        if (SoundRow() is { } sound)
        {
            rows.Insert(0, sound);
        }

        return rows;
    }

    /// <summary>Sound row hook: return a row over the game's sound setting here (name "Sound",
    /// value On/Off, toggling and saving it), and the panel shows it first. While this returns
    /// null the panel has no sound row.</summary>
    private static SettingRow? SoundRow() => null;

    private static NumberNotation Notation => SaveManager.Instance?.GetNumberNotation() ?? NumberNotation.Letters;

    private static bool FullScreen => SaveManager.Instance?.GetFullScreen() ?? false;

    public static void NextNotation()
    {
        var next = Notation == NumberNotation.Letters ? NumberNotation.Scientific : NumberNotation.Letters;
        SaveManager.Instance?.SetNumberNotation(next);
        GoldManager.Instance?.SetNotation(next);
    }

    /// <summary>The window follows the saved value on its next frame; without a window it is only kept.</summary>
    public static void ToggleFullScreen() => SaveManager.Instance?.SetFullScreen(!FullScreen);

    /// <summary>The gear opens the panel, and closes it when it is open.</summary>
    public void OnGearButton()
    {
        if (m_Visible)
        {
            Hide();
            return;
        }

        Refresh();
        Show();
    }

    public void OnDoneButton() => Hide();

    public void OnRowButton(int _Index)
    {
        m_Rows[_Index].m_Next();
        Refresh();
    }

    public void Refresh()
    {
        foreach (var row in m_Rows)
        {
            row.Refresh();
        }
    }

    /// <summary>Runs every frame: the fade, and F11 anywhere in the game.</summary>
    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (Keyboard.WasPressed(Key.F11))
        {
            ToggleFullScreen();
            Refresh();
        }
    }
}
