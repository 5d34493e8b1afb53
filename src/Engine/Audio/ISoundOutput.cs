namespace Engine;

/// <summary>Where the game's sounds go: the window's audio device, or a recorder when there is none.
/// Cues are clips loaded before by name; an unknown cue plays nothing.</summary>
public interface ISoundOutput
{
    /// <summary>From 0 (silent) to 1; every sound, the loop too, is scaled by it.</summary>
    float MasterVolume { get; set; }

    void Load(SoundClip clip);

    /// <summary>Plays a cue once, over whatever else is playing.</summary>
    void Play(string cue, float volume = 1f);

    /// <summary>Plays a cue over and over until <see cref="StopLoop"/>.</summary>
    void PlayLoop(string cue, float volume = 1f);

    void StopLoop(string cue);

    /// <summary>Called once a frame by the host that owns the device.</summary>
    void Update();
}
