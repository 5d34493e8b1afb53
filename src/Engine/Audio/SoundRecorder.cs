namespace Engine;

/// <summary>The sound output of a game without an audio device: it plays nothing and keeps what
/// was asked of it, so tests can read which cues fired and how loud.</summary>
public sealed class SoundRecorder : ISoundOutput
{
    private readonly Dictionary<string, SoundClip> _clips = new();
    private readonly List<PlayedCue> _played = new();
    private readonly HashSet<string> _loops = new();

    public float MasterVolume { get; set; } = 1f;

    /// <summary>Every cue played, in order, with the volume it would have been heard at.</summary>
    public IReadOnlyList<PlayedCue> Played => _played;

    public IReadOnlyCollection<string> Loops => _loops;

    public IReadOnlyDictionary<string, SoundClip> Clips => _clips;

    public void Load(SoundClip clip) => _clips[clip.Name] = clip;

    public void Play(string cue, float volume = 1f)
    {
        if (_clips.ContainsKey(cue))
        {
            _played.Add(new PlayedCue(cue, volume * MasterVolume));
        }
    }

    public void PlayLoop(string cue, float volume = 1f)
    {
        if (_clips.ContainsKey(cue))
        {
            _loops.Add(cue);
        }
    }

    public void StopLoop(string cue) => _loops.Remove(cue);

    public void Update()
    {
    }

    public void Clear() => _played.Clear();
}

/// <summary>One cue played, at the loudness it was heard (master volume applied).</summary>
public readonly record struct PlayedCue(string Cue, float Volume);
