using System.Numerics;
using static IncrementalData;

/// <summary>The offer of an upgrade's button as a plain function of the asset, the step, the
/// ledger's figures and a free tile: no scene.</summary>
public class UpgradeOfferTests
{
    public enum Shown
    {
        Gold,
        Video,
        Inert,
        Max,
    }

    private static IncrementalData Asset(IncrementalType key, int maxStep = -1) =>
        new() { m_Key = key, m_BasePrice = 500, m_Factor = 3.5f, m_MaxStep = maxStep };

    [Theory]
    // The egg: the ledger's price, whatever the step; it needs the gold and a free tile.
    [InlineData(IncrementalType.BUY_DINO, -1, 0, 100, 10, true, 10, Shown.Gold)]
    [InlineData(IncrementalType.BUY_DINO, -1, 7, 10, 10, true, 10, Shown.Gold)]
    [InlineData(IncrementalType.BUY_DINO, -1, 0, 9, 10, true, 10, Shown.Video)]
    [InlineData(IncrementalType.BUY_DINO, -1, 0, 100, 10, false, 10, Shown.Inert)]
    [InlineData(IncrementalType.BUY_DINO, -1, 0, 9, 10, false, 10, Shown.Inert)]
    [InlineData(IncrementalType.BUY_DINO, -1, 0, -50, 10, true, 10, Shown.Video)]
    [InlineData(IncrementalType.BUY_DINO, 2, 2, 100, 10, true, 10, Shown.Max)]
    // The other upgrades: their own curve, no tile needed, the egg price plays no part.
    [InlineData(IncrementalType.BUY_SLOT, 6, 0, 500, 10_000, false, 500, Shown.Gold)]
    [InlineData(IncrementalType.BUY_SLOT, 6, 0, 499, 0, true, 500, Shown.Video)]
    [InlineData(IncrementalType.BUY_SLOT, 6, 2, 6125, 0, true, 6125, Shown.Gold)]
    [InlineData(IncrementalType.BUY_SLOT, 6, 6, 1_000_000, 0, true, 919132, Shown.Max)]
    [InlineData(IncrementalType.BUY_SLOT, 6, 9, 5, 0, false, 39407819, Shown.Max)]
    [InlineData(IncrementalType.TOURIST_FREQUENCY, -1, 1, 1749, 0, false, 1750, Shown.Video)]
    [InlineData(IncrementalType.TOURIST_FREQUENCY, -1, 1_000_000, 0, 0, true, -1, Shown.Video)]
    public void An_offer_follows_from_the_asset_the_step_the_ledger_and_a_free_tile(
        IncrementalType key, int maxStep, int step, long gold, long dinoPrice, bool tileFree, long price, Shown shown)
    {
        var offer = UpgradeOffer.Of(Asset(key, maxStep), step, new LedgerFigures(gold, dinoPrice), tileFree);

        if (price >= 0)
        {
            Assert.Equal(new BigInteger(price), offer.Price);
        }

        Assert.Equal(shown == Shown.Max, offer.Max);
        Assert.Equal(shown == Shown.Video, offer.Video);
        Assert.Equal(shown == Shown.Gold, offer.Affordable && offer.Buyable && !offer.Max);
        Assert.Equal(shown == Shown.Inert, !offer.Buyable);

        // The gold alone says whether it pays; a free tile only whether it can be had.
        Assert.Equal(offer.Affordable, UpgradeOffer.Of(Asset(key, maxStep), step, new LedgerFigures(gold, dinoPrice), !tileFree).Affordable);
    }
}
