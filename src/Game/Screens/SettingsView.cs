using Engine;

/// <summary>The settings panel behind the gear button: sound (also M), how numbers are written and
/// full screen (also F11). Every choice is saved at once through the save store.</summary>
public sealed class SettingsView : View<SettingsView>
{
    public const string c_Letters = "1.2K";
    public const string c_Scientific = "1.23e3";
    public const string c_On = "On";
    public const string c_Off = "Off";

    /// <summary>The rows in the order the panel shows them, made when the panel is bound.</summary>
    public IReadOnlyList<SettingRow> m_Rows => m_RowList;

    private List<SettingRow> m_RowList = new();
    private bool m_Bound;
    private bool m_StoreBound;

    // The park's audio, the save store that keeps every choice and the ledger that writes the amounts.
    private GameAudio? m_Audio;
    private SaveManager? m_Save;
    private GoldManager? m_Gold;

    /// <summary>The park's audio, handed over once by the panel's builder, which then lays out the rows.</summary>
    public void Bind(GameAudio? audio)
    {
        BindOnce.Check(ref m_Bound, this);
        m_Audio = audio;
        m_RowList = MakeRows();
    }

    /// <summary>The save store and the ledger, made after the panel, handed over once by their builder.</summary>
    public void BindStore(SaveManager save, GoldManager gold)
    {
        BindOnce.Check(ref m_StoreBound, this, "a save store");
        m_Save = save;
        m_Gold = gold;
    }

    private List<SettingRow> MakeRows() => new()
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
        m_RowList[_Index].m_Next();
        Refresh();
    }

    public void Refresh()
    {
        foreach (var row in m_RowList)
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
