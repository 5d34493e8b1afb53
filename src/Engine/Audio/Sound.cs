namespace Engine;

/// <summary>The running game's sound output (<see cref="ISoundOutput"/>), read where the game plays a cue.</summary>
public static class Sound
{
    public static ISoundOutput Output => EngineContext.Current.Sound;

    public static float MasterVolume
    {
        get => Output.MasterVolume;
        set => Output.MasterVolume = value;
    }

    public static void Load(SoundClip clip) => Output.Load(clip);

    public static void Play(string cue, float volume = 1f) => Output.Play(cue, volume);

    public static void PlayLoop(string cue, float volume = 1f) => Output.PlayLoop(cue, volume);

    public static void StopLoop(string cue) => Output.StopLoop(cue);
}
