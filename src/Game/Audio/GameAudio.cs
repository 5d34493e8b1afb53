using Engine;

/// <summary>Loads the game's sounds into the output, starts the quiet music loop, applies the saved
/// mute and toggles it with the M key or the mute button.</summary>
public sealed class GameAudio : SingletonMB<GameAudio>
{
    public const float MusicVolume = 0.35f;

    private bool m_Bound;

    /// <summary>The mute button's caption, kept in step with the setting.</summary>
    public Label? m_MuteLabel { get; private set; }

    /// <summary>The mute button's caption, handed over once by the HUD's builder.</summary>
    public void Bind(Label _MuteLabel)
    {
        BindOnce.Mark(ref m_Bound, "game audio");
        m_MuteLabel = _MuteLabel;
    }

    /// <summary>Runs at creation: the short clips reach the output before anything plays one.</summary>
    protected override void OnCreate()
    {
        base.OnCreate();
        foreach (var clip in SoundSynth.All)
        {
            // The music takes the output some 18 ms to convert: it waits for the first frame
            // shown, and only its own loop, started there, plays it.
            if (clip.Name != SoundCues.Music)
            {
                Sound.Load(clip);
            }
        }

        SoundSettings.Apply();
    }

    /// <summary>Runs on the first frame: the music starts with the park.</summary>
    protected override void OnStart()
    {
        Sound.Load(SoundSynth.All.Single(clip => clip.Name == SoundCues.Music));
        Sound.PlayLoop(SoundCues.Music, MusicVolume);
        ShowMute();
    }

    /// <summary>Runs every frame: M toggles the sound.</summary>
    protected override void OnUpdate()
    {
        if (Keyboard.WasPressed(Key.M))
        {
            ToggleMute();
        }
    }

    /// <summary>Runs when the scene goes: the next scene starts its own loop.</summary>
    protected override void OnDestroySpecific()
    {
        Sound.StopLoop(SoundCues.Music);
        base.OnDestroySpecific();
    }

    public void ToggleMute()
    {
        SoundSettings.Muted = !SoundSettings.Muted;
        ShowMute();
    }

    private void ShowMute()
    {
        if (m_MuteLabel is not null)
        {
            m_MuteLabel.Text = SoundSettings.Muted ? "Sound off" : "Sound on";
        }
    }
}
