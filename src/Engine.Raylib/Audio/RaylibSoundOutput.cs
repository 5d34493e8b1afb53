using Raylib_cs;
using RaySound = Raylib_cs.Sound;

namespace Engine.Raylib;

/// <summary>The game's sounds through raylib's audio device. Each cue is loaded once with a few
/// voices, so quick repeats overlap instead of cutting each other off. Without a device it stays
/// silent and says so once.</summary>
public sealed class RaylibSoundOutput : ISoundOutput, IDisposable
{
    /// <summary>Voices per cue: how many of one cue can sound at once.</summary>
    private const int Voices = 4;

    private readonly ProgramName _name;
    private readonly Dictionary<string, Cue> _cues = new();
    private readonly Dictionary<string, float> _loops = new();
    private float _masterVolume = 1f;

    /// <summary>A device closing on its own thread; the next open waits for it.</summary>
    private static Thread? s_Closing;

    /// <summary>A missing device is told under the program's <paramref name="name"/>.</summary>
    public RaylibSoundOutput(ProgramName name) => _name = name;

    /// <summary>True when an audio device was opened.</summary>
    public bool IsReady { get; private set; }

    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = Math.Clamp(value, 0f, 1f);
            if (IsReady)
            {
                Raylib_cs.Raylib.SetMasterVolume(_masterVolume);
            }
        }
    }

    /// <summary>Opens the default audio device, once the window is open (so a missing window library
    /// is reported first); without a device, writes one line to <paramref name="errors"/> and plays
    /// nothing. Clips loaded before it opens are not kept.</summary>
    public void Open(TextWriter errors)
    {
        if (IsReady)
        {
            return;
        }

        s_Closing?.Join();
        s_Closing = null;
        AlsaErrors.Silence();

        // Raylib's own warning about the device says no more than the line below.
        RaylibLog.Quietly(Raylib_cs.Raylib.InitAudioDevice);
        IsReady = Raylib_cs.Raylib.IsAudioDeviceReady();
        if (!IsReady)
        {
            errors.WriteLine(_name.Warning("no audio device could be opened; the game plays without sound."));
        }
        else
        {
            Raylib_cs.Raylib.SetMasterVolume(_masterVolume);
        }
    }

    public unsafe void Load(SoundClip clip)
    {
        if (!IsReady || _cues.ContainsKey(clip.Name) || clip.Samples.Length == 0)
        {
            return;
        }

        var pcm = new short[clip.Samples.Length];
        for (var i = 0; i < pcm.Length; i++)
        {
            pcm[i] = (short)(Math.Clamp(clip.Samples[i], -1f, 1f) * short.MaxValue);
        }

        RaySound first;
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            first = Raylib_cs.Raylib.LoadSoundFromWave(wave);
        }

        var voices = new RaySound[Voices];
        voices[0] = first;
        for (var i = 1; i < Voices; i++)
        {
            voices[i] = Raylib_cs.Raylib.LoadSoundAlias(first);
        }

        _cues[clip.Name] = new Cue(voices);
    }

    public void Play(string cue, float volume = 1f)
    {
        if (_cues.TryGetValue(cue, out var c))
        {
            c.Play(volume);
        }
    }

    public void PlayLoop(string cue, float volume = 1f)
    {
        if (_cues.ContainsKey(cue))
        {
            _loops[cue] = volume;
        }
    }

    public void StopLoop(string cue)
    {
        if (_loops.Remove(cue) && _cues.TryGetValue(cue, out var c))
        {
            c.Stop();
        }
    }

    /// <summary>Starts each loop again as it ends.</summary>
    public void Update()
    {
        foreach (var (cue, volume) in _loops)
        {
            if (_cues.TryGetValue(cue, out var c) && !c.AnyPlaying())
            {
                c.Play(volume);
            }
        }
    }

    public void Dispose()
    {
        if (!IsReady)
        {
            return;
        }

        foreach (var cue in _cues.Values)
        {
            cue.Unload();
        }

        _cues.Clear();
        _loops.Clear();
        IsReady = false;

        // Closing joins the device's thread, which sleeps in the sound server's poll until the
        // server next writes to it (up to a second or two): the quit must not wait for that, and
        // a process that ends takes the device with it.
        s_Closing = new Thread(Raylib_cs.Raylib.CloseAudioDevice) { IsBackground = true, Name = "Audio close" };
        s_Closing.Start();
    }

    private sealed class Cue(RaySound[] voices)
    {
        private int _next;

        public void Play(float volume)
        {
            var voice = voices[_next];
            _next = (_next + 1) % voices.Length;
            Raylib_cs.Raylib.SetSoundVolume(voice, Math.Clamp(volume, 0f, 1f));
            Raylib_cs.Raylib.PlaySound(voice);
        }

        public bool AnyPlaying()
        {
            foreach (var v in voices)
            {
                if (Raylib_cs.Raylib.IsSoundPlaying(v))
                {
                    return true;
                }
            }

            return false;
        }

        public void Stop()
        {
            foreach (var v in voices)
            {
                Raylib_cs.Raylib.StopSound(v);
            }
        }

        public void Unload()
        {
            for (var i = voices.Length - 1; i >= 1; i--)
            {
                Raylib_cs.Raylib.UnloadSoundAlias(voices[i]);
            }

            Raylib_cs.Raylib.UnloadSound(voices[0]);
        }
    }
}
