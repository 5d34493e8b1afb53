using Engine;

/// <summary>Makes the game's sounds from sine waves and noise when the game starts, so no sound
/// file ships with it. Each effect is short and soft-edged; the music is a quiet loop of half a
/// minute whose chords hold steady under a tune that changes from phrase to phrase.</summary>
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
        // A soft drop and a bright chirp up: the dinosaur has landed in the pen.
        Clip(SoundCues.PenIn, 0.42f, b =>
        {
            Sweep(b, 0, 0.12f, 420, 180, 0.4f);
            Tone(b, 0.1f, 0.1f, 1318.5f, 0.3f, decay: 18f);
            Tone(b, 0.18f, 0.24f, SoundCues.Signatures[SoundCues.PenIn], 0.3f, decay: 12f);
        }),

        // The chirp the other way round, ending low: it has left.
        Clip(SoundCues.PenOut, 0.36f, b =>
        {
            Tone(b, 0, 0.12f, SoundCues.Signatures[SoundCues.PenOut], 0.3f, decay: 16f);
            Sweep(b, 0.1f, 0.24f, 900, 330, 0.32f);
        }),

        // A rising breath with a light bell on top as a panel comes up; falling as it goes.
        Clip(SoundCues.PanelOpen, 0.3f, b =>
        {
            Sweep(b, 0, 0.2f, 500, 1000, 0.22f);
            Tone(b, 0.08f, 0.22f, SoundCues.Signatures[SoundCues.PanelOpen], 0.2f, decay: 14f);
        }),
        Clip(SoundCues.PanelClose, 0.28f, b =>
        {
            Tone(b, 0, 0.14f, SoundCues.Signatures[SoundCues.PanelClose], 0.2f, decay: 20f);
            Sweep(b, 0.06f, 0.2f, 1000, 450, 0.22f);
        }),

        // A tiny high ting, the park's gold dripping in: a third of an effect's loudness.
        Clip(SoundCues.Tick, 0.12f, b => Tone(b, 0, 0.11f, SoundCues.Signatures[SoundCues.Tick], 0.12f, decay: 40f)),
        Music(),
    };

    private static SoundClip Clip(string name, float seconds, Action<float[]> draw)
    {
        var samples = new float[(int)(seconds * SampleRate)];
        draw(samples);
        return new SoundClip(name, samples, SampleRate);
    }

    /// <summary>Seconds one beat of the music lasts.</summary>
    public const float MusicBeat = 0.5f;

    /// <summary>Beats in one turn of the music: eight bars of four, twice, 32 s.</summary>
    public const int MusicBeats = 64;

    /// <summary>Soft held chords under a tune in a pentatonic scale, so no note clashes. The chords
    /// swell in and hand over to the next before they fade, so the loudness holds; the tune has
    /// four phrases of its own, the last coming home to the first.</summary>
    private static SoundClip Music()
    {
        var samples = new float[(int)(MusicBeats * MusicBeat * SampleRate)];

        // Chord roots and their notes, one chord every two bars (8 beats).
        float[][] chords =
        {
            new[] { 130.81f, 196f, 329.63f },
            new[] { 110f, 164.81f, 261.63f },
            new[] { 174.61f, 220f, 349.23f },
            new[] { 196f, 246.94f, 392f },
            new[] { 130.81f, 196f, 329.63f },
            new[] { 146.83f, 220f, 349.23f },
            new[] { 110f, 164.81f, 261.63f },
            new[] { 196f, 246.94f, 293.66f },
        };
        const float chordBeats = 8;
        for (var c = 0; c < chords.Length; c++)
        {
            var at = c * chordBeats * MusicBeat;

            // Each chord overlaps the next by a beat, fading out as it fades in.
            var length = (chordBeats + 1) * MusicBeat;
            foreach (var hz in chords[c])
            {
                Pad(samples, at, length, hz, 0.05f, fade: MusicBeat);
            }
        }

        // The tune: (beat, beats held, pitch); rests are gaps. Four phrases of 16 beats.
        (float Beat, float Hold, float Hz)[] tune =
        {
            (0, 1, 523.25f), (1, 1, 587.33f), (2, 2, 659.25f), (4, 1, 783.99f), (5, 1, 659.25f), (6, 2, 587.33f),
            (8, 1, 523.25f), (9, 1, 440f), (10, 2, 523.25f), (12, 3, 659.25f),
            (16, 1, 523.25f), (17, 1, 587.33f), (18, 2, 659.25f), (20, 1, 783.99f), (21, 1, 880f), (22, 2, 783.99f),
            (24, 1, 659.25f), (25, 1, 587.33f), (26, 1, 659.25f), (27, 1, 587.33f), (28, 4, 523.25f),
            (32, 2, 880f), (34, 1, 783.99f), (35, 1, 659.25f), (36, 2, 783.99f), (38, 2, 659.25f),
            (40, 1, 587.33f), (41, 1, 659.25f), (42, 1, 587.33f), (43, 1, 523.25f), (44, 3, 587.33f),
            (48, 1, 659.25f), (49, 1, 783.99f), (50, 2, 880f), (52, 1, 783.99f), (53, 1, 659.25f), (54, 2, 587.33f),
            (56, 1, 659.25f), (57, 1, 587.33f), (58, 2, 523.25f), (60, 3, 523.25f),
        };
        foreach (var (beat, hold, hz) in tune)
        {
            Tone(samples, beat * MusicBeat, hold * MusicBeat * 0.95f, hz, 0.11f, decay: 2.2f / hold, attack: 0.03f);
        }

        return new SoundClip(SoundCues.Music, samples, SampleRate);
    }

    /// <summary>Adds a held note that swells in over <paramref name="fade"/> and out over the same at its end.</summary>
    private static void Pad(float[] b, float at, float seconds, float hz, float gain, float fade)
    {
        var start = (int)(at * SampleRate);
        var count = Math.Min((int)(seconds * SampleRate), b.Length);
        var step = 2 * Math.PI * hz / SampleRate;
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)SampleRate;
            var level = MathF.Min(1f, MathF.Min(t, seconds - t) / fade);

            // Wrapped into the loop, so the last chord's fade lies under the first one's swell.
            b[(start + i) % b.Length] += (float)Math.Sin(i * step) * gain * level;
        }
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
