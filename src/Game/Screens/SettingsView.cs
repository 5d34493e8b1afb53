using Engine;

/// <summary>The settings panel behind the gear button: sound (also M), how numbers are written and
/// full screen (also F11). Every choice is saved at once through the save store.</summary>
public sealed class SettingsView : View<SettingsView>
{
    public const string c_Letters = "1.2K";
    public const string c_Scientific = "1.23e3";
    public const string c_On = "On";
    public const string c_Off = "Off";

    public List<SettingRow> m_Rows = new();

    /// <summary>The park's audio, the save store that keeps every choice and the ledger that writes
    /// the amounts, handed over by their builders.</summary>
    public GameAudio? m_Audio;
    public SaveManager? m_Save;
    public GoldManager? m_Gold;

    /// <summary>The rows in the order the panel shows them.</summary>
    public List<SettingRow> MakeRows() => new()
    {
        new("Sound", () => SoundSettings.Muted ? c_Off : c_On, ToggleSound),
        new("Numbers", () => Notation == NumberNotation.Scientific ? c_Scientific : c_Letters, NextNotation),
        new("Full screen", () => FullScreen ? c_On : c_Off, ToggleFullScreen),
    };

    /// <summary>Through the park's audio when it is there, so the on-screen mute button follows.</summary>
    public void ToggleSound()
    {
        if (m_Audio.Alive())
        {
            m_Audio!.ToggleMute();
        }
        else
        {
            SoundSettings.Muted = !SoundSettings.Muted;
        }
    }

    private SaveManager? Save => m_Save.Alive() ? m_Save : null;

    private NumberNotation Notation => Save?.GetNumberNotation() ?? NumberNotation.Letters;

    private bool FullScreen => Save?.GetFullScreen() ?? false;

    public void NextNotation()
    {
        var next = Notation == NumberNotation.Letters ? NumberNotation.Scientific : NumberNotation.Letters;
        Save?.SetNumberNotation(next);
        if (m_Gold.Alive())
        {
            m_Gold!.SetNotation(next);
        }
    }

    /// <summary>The window follows the saved value on its next frame; without a window it is only kept.</summary>
    public void ToggleFullScreen() => Save?.SetFullScreen(!FullScreen);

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

    /// <summary>Runs every frame: the fade, F11 anywhere in the game, and the open panel kept in
    /// step with M and the mute button.</summary>
    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (Keyboard.WasPressed(Key.F11))
        {
            ToggleFullScreen();
            Refresh();
        }
        else if (m_Visible)
        {
            Refresh();
        }
    }
}
