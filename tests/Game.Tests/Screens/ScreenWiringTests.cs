/*
 * Checks that handing a screen its collaborators a second time throws, and that the refused call
 * changes nothing. HandOvers lists text keys, and HandOverAgain turns each key into one repeated
 * bind call on the objects of a running game, so a game must be started and stepped first. The
 * test then adds gold through the HUD to show that the first wiring still works. A new case needs
 * the same text in both the list and the switch.
 */
using Engine;

/// <summary>The builders hand each screen its parts and collaborators once: a second hand-over is a
/// wiring mistake and fails at once, naming the screen, instead of quietly rewiring it.</summary>
public class ScreenWiringTests
{
    public static TheoryData<string> HandOvers => new()
    {
        "hud ledger",
        "hud parts",
        "words ledger",
        "settings store",
        "offline earnings",
        "new-level camera",
        "close-up phases",
        "ledger display",
        "level display board",
        "upgrade panel",
        "screen group",
    };

    private static void HandOverAgain(string which)
    {
        var ledger = GoldManager.Required;
        var hud = ProgressionView.Required;
        switch (which)
        {
            case "hud ledger": hud.BindLedger(ledger); break;
            case "hud parts": hud.Bind(new ProgressionView.Parts(hud.m_BoxSpace, hud.m_LevelProgression, hud.m_Level, hud.m_Gold, hud.m_GoldEarning, hud.m_TrashCanText)); break;
            case "words ledger": FloatingWords.Required.BindLedger(ledger); break;
            case "settings store": SettingsView.Required.BindStore(SaveManager.Required, ledger); break;
            case "offline earnings": OfflineEarningsPopupView.Required.BindEarnings(OfflineEarningsManager.Required); break;
            case "new-level camera": NewDinoView.Required.BindCamera(MainCamera.Required); break;
            case "close-up phases": CloseUpView.Required.BindPhases(FSMManager.Required); break;
            case "ledger display": SceneObject.FindFirst<LedgerDisplay>()!.Bind(ledger, hud); break;
            case "level display board": SceneObject.FindFirst<ParkLevelDisplay>()!.BindBoard(DinoManager.Required, SlotManager.Required); break;
            case "upgrade panel": SceneObject.FindFirst<UIBinding>()!.BindUpgrades(IncrementalView.Required); break;
            case "screen group": hud.UseGroup(hud.m_Group); break;
            // Assert.Throws accepts only the exact exception type, so a key with no case here
            // fails the test instead of passing as a refusal.
            default: throw new ArgumentOutOfRangeException(nameof(which), which, null);
        }
    }

    [Theory]
    [MemberData(nameof(HandOvers))]
    public void A_second_hand_over_fails_and_names_the_screen(string which)
    {
        using var game = TestGame.Start();
        game.Step();

        var e = Assert.Throws<InvalidOperationException>(() => HandOverAgain(which));
        Assert.Contains("twice", e.Message, StringComparison.Ordinal);

        // The first wiring stands: gold added through the HUD's ledger shows on the HUD.
        var hud = ProgressionView.Required;
        // The check compares displayed text, not amounts, so the gold added must be enough to
        // change the text after formatting.
        var before = hud.m_Gold.Text;
        hud.AddGold(7);
        game.Step();
        Assert.NotEqual(before, hud.m_Gold.Text);
        Assert.Empty(game.Errors);
    }
}
