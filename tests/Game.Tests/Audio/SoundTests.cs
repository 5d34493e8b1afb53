using System.Numerics;
using Engine;
using static BoardDriver;
using static IncrementalData;
using static ParkPlayer;

/// <summary>The park is heard: every move has its sound, the music loops, and mute silences it all.</summary>
public class SoundTests
{
    private static SoundRecorder Heard(TestGame game) => (SoundRecorder)game.Host.Context.Sound;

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
        Assert.True(game.StepUntil(() => HasHeard(game, SoundCues.Coin), 60 * 60), "no tourist paid");

        // An egg dropped on the locked tile is turned down, then sold at the trash can.
        game.TapEggButton();
        var locked = Slots.GetDinoSlots().FindIndex(s => !s.m_IsEnabled);
        game.Drag(PointOf(0), PointOf(locked));
        Assert.Equal(1, LevelOn(0));
        game.Drag(PointOf(0), TrashPoint);
        Assert.Equal(-1, LevelOn(0));

        // A tourist step bought with gold.
        GoldManager.Instance!.UpdateGold(new BigInteger(100_000));
        game.Step(2);
        game.TapUntil(UpgradeButton(IncrementalType.TOURIST_FREQUENCY).m_Button, () => HasHeard(game, SoundCues.Upgrade));

        var missing = SoundCues.Effects.Where(c => !HasHeard(game, c)).ToArray();
        Assert.True(missing.Length == 0, "never heard: " + string.Join(", ", missing));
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
