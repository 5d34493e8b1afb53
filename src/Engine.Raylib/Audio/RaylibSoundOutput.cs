using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RaySound = Raylib_cs.Sound;

namespace Engine.Raylib;

/// <summary>The game's sounds through raylib's audio device. Each short cue has a few voices, so
/// quick repeats overlap instead of cutting each other off; their voices are mixed from the game's
/// own samples into one stream, and a long clip (the music) is streamed from them too: raylib
/// would keep every clip converted to the device's format, 32-bit stereo at the device's rate,
/// some eight times the game's size. Without a device it stays silent and says so once.</summary>
public sealed class RaylibSoundOutput : ISoundOutput, IDisposable
{
    /// <summary>Voices per cue: how many of one cue can sound at once.</summary>
    private const int Voices = 4;

    /// <summary>Clips longer than this are streamed rather than handed over whole.</summary>
    public const float StreamedFromSeconds = 4f;

    private readonly ProgramName _name;
    private readonly Dictionary<string, Cue> _cues = new();
    private readonly Dictionary<string, float> _loops = new();
    private Mixer? _mixer;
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

        if (clip.Samples.Length > StreamedFromSeconds * clip.SampleRate && s_Streamed is null)
        {
            _cues[clip.Name] = new StreamCue(clip);
            return;
        }

        if (clip.Samples.Length <= StreamedFromSeconds * clip.SampleRate)
        {
            if (_mixer is null && s_Mixer is null)
            {
                _mixer = new Mixer(clip.SampleRate);
            }

            if (_mixer?.SampleRate == clip.SampleRate)
            {
                _cues[clip.Name] = _mixer.Add(clip);
                return;
            }
        }

        var pcm = new short[clip.Samples.Length];
        for (var i = 0; i < pcm.Length; i++)
        {
            pcm[i] = Pcm(clip.Samples[i]);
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

        _cues[clip.Name] = new ClipCue(voices);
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
                if (c is StreamCue streamed)
                {
                    streamed.Start(volume, looping: true);
                }
                else
                {
                    c.Play(volume);
                }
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
        _mixer?.Unload();
        _mixer = null;
        IsReady = false;

        // Closing joins the device's thread, which sleeps in the sound server's poll until the
        // server next writes to it (up to a second or two): the quit must not wait for that, and
        // a process that ends takes the device with it.
        s_Closing = new Thread(Raylib_cs.Raylib.CloseAudioDevice) { IsBackground = true, Name = "Audio close" };
        s_Closing.Start();
    }

    private static short Pcm(float sample) => (short)(Math.Clamp(sample, -1f, 1f) * short.MaxValue);

    private abstract class Cue
    {
        public abstract void Play(float volume);

        public abstract bool AnyPlaying();

        public abstract void Stop();

        public abstract void Unload();
    }

    private sealed class ClipCue(RaySound[] voices) : Cue
    {
        private int _next;

        public override void Play(float volume)
        {
            var voice = voices[_next];
            _next = (_next + 1) % voices.Length;
            Raylib_cs.Raylib.SetSoundVolume(voice, Math.Clamp(volume, 0f, 1f));
            Raylib_cs.Raylib.PlaySound(voice);
        }

        public override bool AnyPlaying()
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

        public override void Stop()
        {
            foreach (var v in voices)
            {
                Raylib_cs.Raylib.StopSound(v);
            }
        }

        public override void Unload()
        {
            for (var i = voices.Length - 1; i >= 1; i--)
            {
                Raylib_cs.Raylib.UnloadSoundAlias(voices[i]);
            }

            Raylib_cs.Raylib.UnloadSound(voices[0]);
        }
    }

    /// <summary>The one mixer at a time; raylib's callback carries no state of its own.</summary>
    private static volatile Mixer? s_Mixer;

    /// <summary>The short cues' voices summed into one stream, each as raylib plays a clip handed
    /// over in 16-bit: its samples at that depth, scaled by the voice's volume.</summary>
    private sealed class Mixer
    {
        private readonly AudioStream _stream;
        private readonly List<MixedCue> _cues = new();

        public unsafe Mixer(int sampleRate)
        {
            SampleRate = sampleRate;
            _stream = Raylib_cs.Raylib.LoadAudioStream((uint)sampleRate, 32, 1);
            s_Mixer = this;
            Raylib_cs.Raylib.SetAudioStreamCallback(_stream, &Mix);
            Raylib_cs.Raylib.PlayAudioStream(_stream);
        }

        public int SampleRate { get; }

        /// <summary>Held by the device's thread while it mixes, and by a play or a stop.</summary>
        public object Gate => _cues;

        public MixedCue Add(SoundClip clip)
        {
            var cue = new MixedCue(clip.Samples, this);
            lock (Gate)
            {
                _cues.Add(cue);
            }

            return cue;
        }

        public void Unload()
        {
            Raylib_cs.Raylib.UnloadAudioStream(_stream);
            s_Mixer = null;
        }

        private unsafe void Fill(float* output, int frames)
        {
            new Span<float>(output, frames).Clear();
            lock (Gate)
            {
                foreach (var cue in _cues)
                {
                    cue.MixInto(output, frames);
                }
            }
        }

        [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
        private static unsafe void Mix(void* buffer, uint frames)
        {
            if (s_Mixer is { } mixer)
            {
                mixer.Fill((float*)buffer, (int)frames);
            }
            else
            {
                new Span<float>(buffer, (int)frames).Clear();
            }
        }
    }

    /// <summary>A short clip's voices in the mixer: each plays from the top when started, until its end.</summary>
    private sealed class MixedCue(float[] samples, Mixer mixer) : Cue
    {
        private readonly int[] _position = Enumerable.Repeat(-1, Voices).ToArray();
        private readonly float[] _volume = new float[Voices];
        private int _next;

        public override void Play(float volume)
        {
            lock (mixer.Gate)
            {
                _position[_next] = 0;
                _volume[_next] = Math.Clamp(volume, 0f, 1f);
                _next = (_next + 1) % Voices;
            }
        }

        public override bool AnyPlaying()
        {
            lock (mixer.Gate)
            {
                return Array.Exists(_position, p => p >= 0);
            }
        }

        public override void Stop()
        {
            lock (mixer.Gate)
            {
                Array.Fill(_position, -1);
            }
        }

        // The mixer's stream goes with the output.
        public override void Unload()
        {
        }

        public unsafe void MixInto(float* output, int frames)
        {
            for (var v = 0; v < Voices; v++)
            {
                var at = _position[v];
                if (at < 0)
                {
                    continue;
                }

                var count = Math.Min(frames, samples.Length - at);
                var volume = _volume[v];
                for (var i = 0; i < count; i++)
                {
                    output[i] += Pcm(samples[at + i]) / 32768f * volume;
                }

                at += count;
                _position[v] = at >= samples.Length ? -1 : at;
            }
        }
    }

    /// <summary>The one clip streamed at a time; raylib's callback carries no state of its own.</summary>
    private static volatile StreamCue? s_Streamed;

    /// <summary>A long clip fed to the device as it plays, from the game's samples, in the same 16-bit
    /// mono the short clips are handed over in; a loop wraps inside the feed, so its seam has no gap.</summary>
    private sealed class StreamCue : Cue
    {
        private readonly float[] _samples;
        private readonly AudioStream _stream;

        // Read and moved only by the device's thread; a play asks it to start from the top.
        private int _position;
        private volatile bool _restart;
        private volatile bool _looping;
        private volatile bool _ended;

        public unsafe StreamCue(SoundClip clip)
        {
            _samples = clip.Samples;
            _stream = Raylib_cs.Raylib.LoadAudioStream((uint)clip.SampleRate, 16, 1);
            s_Streamed = this;
            Raylib_cs.Raylib.SetAudioStreamCallback(_stream, &Feed);
        }

        /// <summary>Plays once; <see cref="RaylibSoundOutput.Update"/> finds it ended and, for a loop,
        /// never does, as the loop's feed wraps.</summary>
        public override void Play(float volume) => Start(volume, looping: false);

        public void Start(float volume, bool looping)
        {
            Raylib_cs.Raylib.StopAudioStream(_stream);
            _looping = looping;
            _ended = false;
            _restart = true;
            Raylib_cs.Raylib.SetAudioStreamVolume(_stream, Math.Clamp(volume, 0f, 1f));
            Raylib_cs.Raylib.PlayAudioStream(_stream);
        }

        public override bool AnyPlaying()
        {
            if (_ended)
            {
                Raylib_cs.Raylib.StopAudioStream(_stream);
                _ended = false;
            }

            return Raylib_cs.Raylib.IsAudioStreamPlaying(_stream);
        }

        public override void Stop() => Raylib_cs.Raylib.StopAudioStream(_stream);

        public override void Unload()
        {
            Raylib_cs.Raylib.UnloadAudioStream(_stream);
            s_Streamed = null;
        }

        private unsafe void Fill(short* output, int frames)
        {
            if (_restart)
            {
                _restart = false;
                _position = 0;
            }

            for (var i = 0; i < frames; i++)
            {
                if (_position >= _samples.Length)
                {
                    if (!_looping)
                    {
                        new Span<short>(output + i, frames - i).Clear();
                        _ended = true;
                        return;
                    }

                    _position = 0;
                }

                output[i] = Pcm(_samples[_position++]);
            }
        }

        [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
        private static unsafe void Feed(void* buffer, uint frames)
        {
            if (s_Streamed is { } cue)
            {
                cue.Fill((short*)buffer, (int)frames);
            }
            else
            {
                new Span<short>(buffer, (int)frames).Clear();
            }
        }
    }
}
