/*
 * Checks that the game's managers accept their collaborators and settings only once.
 * TestGame.Start has already done the first hand-over, so a further call to Bind or a similar
 * method must throw InvalidOperationException with a message naming the owner. The tests then read
 * the managers' fields to show that the first hand-over still stands.
 */
using Engine;

public class BindOnceTests
{
    // (a second hand-over in a running game) -> the message naming its owner
    public static TheoryData<Action, string> SecondHandOvers => new()
    {
        { () => GoldManager.Required.Bind(LedgerSetup.Settings, SaveManager.Required, OfflineEarningsManager.Instance), "The gold ledger is bound once, by its builder." },
        { () => IncrementalManager.Required.Bind(null, null, null, null, null), "The upgrade manager is bound once, by its builder." },
        { () => OfflineEarningsManager.Required.Bind(new OfflineSettings(), SaveManager.Required, null, GoldManager.Required), "The offline earnings manager is bound once, by its builder." },
        { () => OfflineEarningsManager.Required.BindVideos(SceneObject.FindFirst<ZumoLoader>()!), "The offline earnings manager's video source is bound once, by its builder." },
        { () => ZumoManager.Required.Bind(new ZumoSettings(), ZumoManager.Required.m_ZumoBannerPlaceholder), "The ad manager is bound once, by its builder." },
        { () => ZumoManager.Required.m_ZumoBannerPlaceholder.Bind(null!, null!), "The banner placeholder is bound once, by its builder." },
        { () => SceneObject.FindFirst<ZumoLoader>()!.Bind(AdsSetup.ZumoManagerTemplate, null), "The ad loader is bound once, by its builder." },
        { () => SceneObject.FindFirst<TrackerManager>()!.Bind(null), "The phase tracker is bound once, by its builder." },
        { () => Player.Required.Bind(FSMManager.Required), "The player is bound once, by its builder." },
        { () => GameAudio.Required.Bind(GameAudio.Required.m_MuteLabel!), "The game audio is bound once, by its builder." },
        { () => SaveManager.Required.KeepUpgradeSteps(new[] { "A", "B", "C" }), "The upgrades' step keys are handed over once, by their builder." },
    };

    /// <summary>
    /// The rows hold delegates because the managers they name exist only in a running game. Their
    /// bodies, with every Required lookup, run inside Assert.Throws, after the start.
    /// </summary>
    [Theory]
    [MemberData(nameof(SecondHandOvers))]
    public void A_second_hand_over_is_refused_and_the_first_one_stays(Action handOver, string message)
    {
        using var game = TestGame.Start();
        var gold = GoldManager.Required.m_GoldAmount;
        var keys = SaveManager.Required.m_UpgradeStepKeys;

        var refused = Assert.Throws<InvalidOperationException>(handOver);

        Assert.Equal(message, refused.Message);
        // The same checks run for whichever row was refused. Many rows pass null or fresh
        // settings, so a hand-over that stored its arguments before throwing could show here, as a
        // null m_Save for example.
        Assert.Same(keys, SaveManager.Required.m_UpgradeStepKeys);
        Assert.Same(SaveManager.Required, IncrementalManager.Required.m_Save);
        Assert.Same(ZumoManager.Required, IncrementalManager.Required.m_ZumoManager);
        Assert.Same(FSMManager.Required, Player.Required.m_FSMManager);
        Assert.Equal(AdsSetup.FSInterval, ZumoManager.Required.m_FSInterval);
        Assert.Equal(LedgerSetup.MaxOfflineHour, OfflineEarningsManager.Required.m_MaxOfflineHour);
        // A few frames show that the game still runs after the refusal and that the gold has not
        // moved.
        game.Step(3);
        Assert.Equal(gold, GoldManager.Required.m_GoldAmount);
    }

    [Fact]
    public void The_debug_tunings_hold_on_the_store_is_handed_over_once()
    {
        // The hold is the DebugManager, which is present in a game started with debug on.
        using var game = TestGame.Start(debug: true);

        // The refused call passes the very holder already in place, so even an identical second
        // hand-over throws.
        var refused = Assert.Throws<InvalidOperationException>(() => SaveManager.Required.HoldBy(DebugManager.Instance!));

        Assert.Equal("The save store's hold is handed over once, by its builder.", refused.Message);
        Assert.Same(DebugManager.Instance, SaveManager.Required.m_Hold);
    }
}
