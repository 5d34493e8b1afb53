namespace Engine;

/// <summary>The sound output of a game without an audio device: it plays nothing and keeps what
/// was asked of it, so tests can read which cues fired and how loud.</summary>
public sealed class SoundRecorder : ISoundOutput
{
    /// <summary>How many of the latest cues are kept: a headless game left running for hours
    /// would otherwise keep every cue it ever played.</summary>
    public const int KeptCues = 4096;

    private readonly Dictionary<string, SoundClip> _clips = new();
    private readonly List<PlayedCue> _played = new();
    private readonly HashSet<string> _loops = new();

    public float MasterVolume { get; set; } = 1f;

    /// <summary>The latest cues played (up to <see cref="KeptCues"/>), oldest first, with the
    /// volume each would have been heard at.</summary>
    public IReadOnlyList<PlayedCue> Played => _played;

    /// <summary>How many cues were played in all, kept or not.</summary>
    public long PlayedCount { get; private set; }

    public IReadOnlyCollection<string> Loops => _loops;

    public void Load(SoundClip clip) => _clips[clip.Name] = clip;

    public void Play(string cue, float volume = 1f)
    {
        if (_clips.ContainsKey(cue))
        {
            if (_played.Count == KeptCues)
            {
                _played.RemoveAt(0);
            }

            _played.Add(new PlayedCue(cue, volume * MasterVolume));
            PlayedCount++;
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
