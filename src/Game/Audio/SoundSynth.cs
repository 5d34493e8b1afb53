using Engine;

/// <summary>Makes the game's sounds from sine waves and noise when the game starts, so no sound
/// file ships with it. Each effect is short and soft-edged; the music is a quiet eight-bar loop.</summary>
public static class SoundSynth
{
    public const int SampleRate = 22050;

    // Made once per process and never changed, so every game shares them; a game that asks while
    // they are being made waits for that one making.
    private static readonly Lazy<SoundClip[]> s_Clips = new(Make);

    /// <summary>The effects and the music, made once per run.</summary>
    public static IReadOnlyList<SoundClip> All => s_Clips.Value;

    /// <summary>Starts making the clips on the thread pool, so the game scene's build finds them
    /// made instead of spending some 30 ms on them while the first frame waits.</summary>
    public static void StartMaking() => ThreadPool.UnsafeQueueUserWorkItem(static _ => _ = s_Clips.Value, null);

    private static SoundClip[] Make() => new[]
    {
        Clip(SoundCues.Tap, 0.06f, b => Tone(b, 0, 0.05f, 1400, 0.35f, decay: 60f)),
        Clip(SoundCues.Buy, 0.22f, b =>
        {
            Tone(b, 0, 0.09f, 660, 0.4f, decay: 18f, bright: 0.3f);
            Tone(b, 0.09f, 0.12f, 990, 0.4f, decay: 16f, bright: 0.3f);
        }),
        Clip(SoundCues.Hatch, 0.5f, b =>
        {
            for (var i = 0; i < 3; i++)
            {
                Noise(b, i * 0.08f, 0.04f, 0.45f, seed: 11 + i);
            }

            Sweep(b, 0.26f, 0.2f, 1500, 2600, 0.3f);
        }),
        Clip(SoundCues.Merge, 0.4f, b =>
        {
            Sweep(b, 0, 0.24f, 320, 960, 0.4f);
            Tone(b, 0.24f, 0.14f, 1320, 0.35f, decay: 22f);
        }),
        Clip(SoundCues.NewLevel, 1.1f, b =>
        {
            float[] notes = { 523.25f, 659.25f, 783.99f };
            for (var i = 0; i < notes.Length; i++)
            {
                Tone(b, i * 0.12f, 0.14f, notes[i], 0.35f, decay: 10f, bright: 0.25f);
            }

            Tone(b, 0.36f, 0.7f, 1046.5f, 0.35f, decay: 3.5f, bright: 0.25f, vibrato: 6f);
            Tone(b, 0.36f, 0.7f, 783.99f, 0.2f, decay: 3.5f);
        }),
        Clip(SoundCues.Sale, 0.3f, b =>
        {
            Tone(b, 0, 0.1f, 1320, 0.35f, decay: 20f);
            Tone(b, 0.1f, 0.18f, 990, 0.35f, decay: 14f);
        }),
        Clip(SoundCues.Coin, 0.3f, b =>
        {
            Tone(b, 0, 0.07f, 988, 0.3f, decay: 25f, bright: 0.2f);
            Tone(b, 0.07f, 0.22f, 1319, 0.3f, decay: 12f, bright: 0.2f);
        }),
        Clip(SoundCues.Refused, 0.28f, b => Sweep(b, 0, 0.26f, 200, 120, 0.45f, bright: 0.6f)),
        Clip(SoundCues.Upgrade, 0.6f, b =>
        {
            float[] notes = { 523.25f, 783.99f, 1046.5f };
            for (var i = 0; i < notes.Length; i++)
            {
                Tone(b, i * 0.07f, 0.45f - i * 0.07f, notes[i], 0.28f, decay: 7f);
            }
        }),
        Music(),
    };

    private static SoundClip Clip(string name, float seconds, Action<float[]> draw)
    {
        var samples = new float[(int)(seconds * SampleRate)];
        draw(samples);
        return new SoundClip(name, samples, SampleRate);
    }

    /// <summary>A soft tune over a slow bass, in a pentatonic scale so no note clashes; 8 s a turn.</summary>
    private static SoundClip Music()
    {
        const float beat = 0.5f;
        var samples = new float[(int)(16 * beat * SampleRate)];
        float[] tune = { 523.25f, 587.33f, 659.25f, 783.99f, 659.25f, 587.33f, 523.25f, 440f, 523.25f, 659.25f, 783.99f, 880f, 783.99f, 659.25f, 587.33f, 523.25f };
        float[] bass = { 130.81f, 110f, 174.61f, 196f };
        for (var i = 0; i < tune.Length; i++)
        {
            Tone(samples, i * beat, beat * 0.9f, tune[i], 0.16f, decay: 4f, attack: 0.03f);
        }

        for (var i = 0; i < bass.Length; i++)
        {
            Tone(samples, i * 4 * beat, 4 * beat * 0.95f, bass[i], 0.14f, decay: 0.6f, attack: 0.08f);
        }

        return new SoundClip(SoundCues.Music, samples, SampleRate);
    }

    /// <summary>Adds a note: a sine (with some third harmonic when bright) under an envelope that
    /// rises over <paramref name="attack"/> and falls away exponentially.</summary>
    private static void Tone(float[] b, float at, float seconds, float hz, float gain, float decay, float bright = 0f, float vibrato = 0f, float attack = 0.004f)
    {
        var start = (int)(at * SampleRate);
        var count = Math.Min((int)(seconds * SampleRate), b.Length - start);
        double phase = 0;
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)SampleRate;
            var f = hz * (1f + (vibrato > 0 ? 0.01f * MathF.Sin(2f * MathF.PI * vibrato * t) : 0f));
            phase += 2 * Math.PI * f / SampleRate;
            var wave = (float)(Math.Sin(phase) + bright * Math.Sin(3 * phase) / 3);
            b[start + i] += wave * gain * Envelope(t, seconds, decay, attack);
        }
    }

    /// <summary>Adds a glide from one pitch to another.</summary>
    private static void Sweep(float[] b, float at, float seconds, float fromHz, float toHz, float gain, float bright = 0f)
    {
        var start = (int)(at * SampleRate);
        var count = Math.Min((int)(seconds * SampleRate), b.Length - start);
        double phase = 0;
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)SampleRate;
            var f = fromHz + (toHz - fromHz) * (t / seconds);
            phase += 2 * Math.PI * f / SampleRate;
            var wave = (float)(Math.Sin(phase) + bright * Math.Sin(3 * phase) / 3);
            b[start + i] += wave * gain * Envelope(t, seconds, 3f, 0.005f);
        }
    }

    /// <summary>Adds a short crackle of noise from a fixed seed, the same at every start.</summary>
    private static void Noise(float[] b, float at, float seconds, float gain, int seed)
    {
        var random = new Random(seed);
        var start = (int)(at * SampleRate);
        var count = Math.Min((int)(seconds * SampleRate), b.Length - start);
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)SampleRate;
            b[start + i] += (float)(random.NextDouble() * 2 - 1) * gain * Envelope(t, seconds, 30f, 0.002f);
        }
    }

    private static float Envelope(float t, float seconds, float decay, float attack)
    {
        var rise = attack > 0 ? MathF.Min(1f, t / attack) : 1f;
        var fall = MathF.Exp(-decay * t);

        // A short fade at the very end so no note stops with a click.
        var tail = MathF.Min(1f, (seconds - t) / 0.01f);
        return rise * fall * MathF.Max(0f, tail);
    }
}
