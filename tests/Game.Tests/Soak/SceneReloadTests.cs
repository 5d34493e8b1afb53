using Engine;
using static BoardDriver;

/// <summary>What the soak found: a scene reload ends the frame after that frame's snapshot pass.</summary>
public class SceneReloadTests
{
    [Fact]
    public void Gold_the_pen_pays_in_the_frame_of_a_reload_is_still_there_after_it()
    {
        using var game = TestGame.Start(SavedBoard(6, (3, true, 40)));
        var success = SuccessView.Instance!;
        success.Show();
        game.StepSeconds(0.5f);

        // The press lands a frame before the pen's next payment, so the click comes with the payment.
        var tourists = TouristManager.Instance!;
        Assert.True(game.StepUntil(() => tourists.TimeToEarnMoney + 2 * TestGame.Delta >= 1f, 120));
        var ledger = GoldManager.Instance!;
        var before = ledger.m_GoldAmount;
        game.Tap(ParkPlayer.ButtonIn(success.SceneObject, "ContinueButton"));

        Assert.NotSame(ledger, GoldManager.Instance);
        Assert.True(ledger.m_GoldAmount > before, "the pen paid nothing in the frame of the reload");
        Assert.Equal(ledger.m_GoldAmount, GoldManager.Instance!.OpeningGold);
    }
}
