using System.Numerics;

/// <summary>The gold as the board deals with it: what the last egg cost, the
/// pen's earning rate, a sale's refund and the amounts as the player reads them. The ledger
/// implements it; the board's builder hands it over.</summary>
public interface IBoardLedger
{
    /// <summary>What the last egg cost, charged before the egg is granted.</summary>
    BigInteger LastDinoPricePaid { get; }

    /// <summary>A dinosaur went into the pen (a positive earning) or left it (a negative one).</summary>
    void MoveDinoInBox(int toAdd);

    /// <summary>What selling the dinosaur would give back, crediting nothing.</summary>
    BigInteger RefundOf(Dino dino);

    /// <summary>Credits what a sold dinosaur gives back and returns it.</summary>
    BigInteger Refund(Dino dino);

    /// <summary>An amount in the short form of the HUD.</summary>
    string FormattingStringGold(BigInteger gold);

    /// <summary>An amount written in full.</summary>
    string FormattingFullGold(BigInteger gold);
}
