using System.Numerics;
using Engine;

/// <summary>What the board shows beyond the park: a new level on its display and panel, a sale's
/// amount by the trash can, the coins of a sale and a word over a tile. The screens implement it;
/// the board's builder hands it over.</summary>
public interface IBoardScreens
{
    /// <summary>A level reached for the first time: its model on the display, its number and name on the panel.</summary>
    void ShowNewLevel(int number, DinoData level);

    /// <summary>The new level lifted the eggs the egg button buys to this level.</summary>
    void ShowEggLevel(int level);

    /// <summary>What a sale pays (or would pay), by the trash can.</summary>
    void ShowSaleAmount(string amount);

    void HideSaleAmount();

    /// <summary>Coins fly from a point of the park to the gold on the HUD.</summary>
    void CoinsFrom(Vector3 world);

    /// <summary>A word rises over a point of the park.</summary>
    void Say(string word, Vector3 world, Color colour);
}
