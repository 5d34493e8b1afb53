using System.Numerics;
using Engine;

/// <summary>The screens as the board and the tourist flow use them: the new-level display and
/// panel, the sale's amount on the HUD, the coin flight and the rising words. Made by the board's
/// builder from the screens built before it.</summary>
public sealed class ParkScreens : IBoardScreens, ITouristScreens
{
    /// <summary>The rising words of the pen's payments share one key, so payments that come fast share one word.</summary>
    public const string PenWordKey = "pen";

    public MainCamera? Camera { get; init; }

    public NewDinoView? NewLevel { get; init; }

    public ProgressionView? Hud { get; init; }

    public CoinFlight? Coins { get; init; }

    public FloatingWords? Words { get; init; }

    /// <summary>The model first, then the panel that names it.</summary>
    public void ShowNewLevel(int number, DinoData level)
    {
        Camera?.OpenNewDinoPanel(level.m_DinoPrefab, level.m_DinoPos, level.m_DinoRota);
        if (NewLevel is not null)
        {
            NewLevel.Show();
            NewLevel.SetDinoName(number, level.m_DinoName);
        }
    }

    public void ShowEggLevel(int level) => NewLevel?.SetEggLevel(level);

    public void ShowSaleAmount(string amount) => Hud?.UpdateTrashUI(amount);

    public void HideSaleAmount() => Hud?.HideTrashUI();

    public void CoinsFrom(Vector3 world) => Coins?.FromWorld(world);

    public void Say(string word, Vector3 world, Color colour) => Words?.ShowAt(word, world, colour);

    public void ShowPenPayment(BigInteger amount, Vector3 world) => Words?.AddAmount(PenWordKey, amount, world, Palette.Gold);
}
