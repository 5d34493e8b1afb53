using System.Numerics;
using Engine;
using static BoardDriver;
using static IncrementalData;
using static ParkPlayer;

/// <summary>The park is heard: every move has its sound, the music loops, and mute silences it all.</summary>
public class SoundTests
{
    private static SoundRecorder Heard(TestGame game) => (SoundRecorder)game.Host.Context.Sound;

    private static Button Named(string name)
    {
        var buttons = new List<Button>();
        SceneObject.FindAll(buttons);
        return Assert.Single(buttons, b => b.SceneObject.Name == name);
    }

    /// <summary>
    /// A cue played at volume 0 does not count, so a muted sound is never taken for a heard one.
    /// </summary>
    private static bool HasHeard(TestGame game, string cue) => Heard(game).Played.Any(p => p.Cue == cue && p.Volume > 0);

    [Fact]
    public void A_bot_playing_a_first_game_hears_every_effect_and_the_music()
    {
        using var game = TestGame.Start();
        game.Settle();
        Assert.Contains(SoundCues.Music, Heard(game).Loops);

        // The tutorial: two eggs, the hatch and merge of the second level, its panel closed, the pen.
        game.TapEggButton();
        game.TapEggButton();
        game.MergeByDrag(0, 1);
        game.Settle();
        Assert.True(game.DragUntil(PointOf(1), PenPoint, () => Board.m_DinoInBox));
        Assert.True(HasHeard(game, SoundCues.PenIn), "the landing in the pen is silent");
        Assert.True(game.StepUntil(() => HasHeard(game, SoundCues.Tick), 60 * 60), "the pen never paid");

        // Called back from the pen and put in again; the gear opens and closes the settings.
        game.Drag(PointOf(1), PointOf(1));
        Assert.False(DinoOn(1)!.m_InBox);
        Assert.True(game.DragUntil(PointOf(1), PenPoint, () => Board.m_DinoInBox));
        game.Tap(Named("SettingsButton"));
        game.StepSeconds(0.5f);
        game.Tap(Named("DoneButton"));
        game.StepSeconds(0.5f);
        Assert.False(SettingsView.Instance!.IsVisible);

        // An egg dropped on the locked tile is turned down, then sold at the trash can.
        game.TapEggButton();
        var locked = Slots.GetDinoSlots().FindIndex(s => !s.m_IsEnabled);
        game.Drag(PointOf(0), PointOf(locked));
        Assert.Equal(1, LevelOn(0));
        game.Drag(PointOf(0), TrashPoint);
        Assert.Equal(-1, LevelOn(0));

        // Its coins fly to the counter and land with their own sound.
        Assert.True(game.StepUntil(() => HasHeard(game, SoundCues.Coin), 120), "the sale's coins never landed");

        // A tourist step bought with gold.
        GoldManager.Instance!.UpdateGold(new BigInteger(100_000));
        game.Step(2);
        game.TapUntil(UpgradeButton(IncrementalType.TOURIST_FREQUENCY).m_Button, () => HasHeard(game, SoundCues.Upgrade));

        var missing = SoundCues.Effects.Where(c => !HasHeard(game, c)).ToArray();
        Assert.True(missing.Length == 0, "never heard: " + string.Join(", ", missing));
    }

    /// <summary>While the pen pays, a soft tick sounds with each payment, never two within 0.95 s
    /// (the payment's frame may come a little early), below every effect; no tick while nothing is earned.</summary>
    [Fact]
    public void The_park_ticks_softly_at_most_once_a_second_while_it_earns()
    {
        using var game = TestGame.Start(SavedBoard(6, (4, true, 10)));
        game.StepSeconds(1f);
        var recorder = Heard(game);
        var ticks = new List<float>();
        for (var frame = 0; frame < 60 * 60; frame++)
        {
            var before = recorder.PlayedCount;
            game.Step();
            if (recorder.Played.Skip(recorder.Played.Count - (int)(recorder.PlayedCount - before)).Any(p => p.Cue == SoundCues.Tick))
            {
                ticks.Add(GameTime.Time);
            }
        }

        Assert.InRange(ticks.Count, 58, 61);
        Assert.All(ticks.Zip(ticks.Skip(1), (a, b) => b - a), gap => Assert.True(gap >= GoldManager.TickSpacing - 1e-4f, $"two ticks {gap:0.000} s apart"));
        var tick = recorder.Played.Last(p => p.Cue == SoundCues.Tick);
        var loudest = SoundSynth.All.Single(c => c.Name == SoundCues.Tick).Samples.Max(MathF.Abs) * tick.Volume;
        foreach (var effect in SoundCues.Effects.Where(e => e != SoundCues.Tick))
        {
            var peak = SoundSynth.All.Single(c => c.Name == effect).Samples.Max(MathF.Abs);
            Assert.True(loudest < peak * 0.5f, $"the tick peaks at {loudest:0.000}, {effect} only at {peak:0.000}");
        }

        // Called back, the pen is empty and earns nothing: no more ticks.
        game.Drag(PointOf(0), PointOf(0));
        Assert.False(Board.m_DinoInBox);
        recorder.Clear();
        game.StepSeconds(5f);
        Assert.DoesNotContain(recorder.Played, p => p.Cue == SoundCues.Tick);
    }

    /// <summary>The music holds its loudness (the old loop swelled and sank every two seconds with
    /// its bass) and is a long loop whose phrases differ, so it does not wear.</summary>
    [Fact]
    public void The_music_is_a_long_loop_of_changing_phrases_at_an_even_loudness()
    {
        var music = SoundSynth.All.Single(c => c.Name == SoundCues.Music);
        var seconds = music.Samples.Length / (float)music.SampleRate;
        Assert.True(seconds >= 30f, $"the loop turns every {seconds:0.0} s");

        // Loudness in quarter seconds: the quietest at least half the loudest (the old loop's bass
        // sank to a third of its swell every two seconds).
        var window = music.SampleRate / 4;
        var loudness = Enumerable.Range(0, music.Samples.Length / window)
            .Select(w => MathF.Sqrt(music.Samples.Skip(w * window).Take(window).Average(v => v * v)))
            .ToArray();
        Assert.True(loudness.Min() >= loudness.Max() / 2f, $"the loudness swings from {loudness.Min():0.000} to {loudness.Max():0.000}");

        // The four phrases (8 s each) are not one phrase again.
        var phrase = (int)(8 * music.SampleRate);
        for (var a = 0; a < 4; a++)
        {
            for (var b = a + 1; b < 4; b++)
            {
                var same = Enumerable.Range(0, phrase).Average(i => MathF.Abs(music.Samples[a * phrase + i] - music.Samples[b * phrase + i]));
                Assert.True(same > 0.01f, $"phrases {a + 1} and {b + 1} are alike ({same:0.0000})");
            }
        }

        Assert.True(music.Samples.Max(MathF.Abs) * GameAudio.MusicVolume < 0.1f, "the music stays under the effects");
    }

    [Fact]
    public void M_or_the_mute_button_silences_everything_and_the_choice_is_kept()
    {
        var store = new MemoryPreferenceStore();
        var settings = new MemoryPreferenceStore();
        using (var game = TestGame.Start(store, settings: settings))
        {
            game.StepSeconds(0.5f);
            var recorder = Heard(game);
            Assert.Equal(1f, recorder.MasterVolume);

            game.Pointer.PressKey(Key.M);
            game.Step();
            Assert.Equal((1, 0f), (settings.GetInt(SoundSettings.c_MuteKey), recorder.MasterVolume));
            recorder.Clear();
            game.BuyEgg();
            Assert.All(recorder.Played, p => Assert.Equal(0f, p.Volume));

            var button = ButtonIn(ProgressionView.Instance!.SceneObject, "MuteButton");
            game.Tap(button);
            Assert.Equal((0, 1f), (settings.GetInt(SoundSettings.c_MuteKey), recorder.MasterVolume));
            Assert.Equal("Sound on", button.Transform.Find("Caption")!.SceneObject.GetComponent<Label>()!.Text);
            game.Tap(button);
        }

        using var again = TestGame.Start(store, settings: settings);
        again.Step();
        Assert.Equal(0f, Heard(again).MasterVolume);
        var caption = ButtonIn(ProgressionView.Instance!.SceneObject, "MuteButton").Transform.Find("Caption")!.SceneObject.GetComponent<Label>()!;
        Assert.Equal("Sound off", caption.Text);
    }
}
