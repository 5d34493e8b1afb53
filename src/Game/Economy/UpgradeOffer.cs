using System.Numerics;

/// <summary>What an upgrade's button offers at one step: the price, whether the gold pays it,
/// whether the upgrade can be had now at all, whether a tap asks for a video instead, and whether
/// the upgrade is complete.</summary>
public readonly record struct UpgradeOffer(BigInteger Price, bool Affordable, bool Buyable, bool Video, bool Max)
{
    /// <summary>Decided by the asset, the step, the ledger's gold and egg price and whether the board
    /// has a free tile, and by nothing else: the egg costs the ledger's price and needs a free tile
    /// and the gold for it; a complete upgrade offers nothing; what the gold cannot pay but can be
    /// had becomes a video.</summary>
    public static UpgradeOffer Of(IncrementalData _Asset, int _Step, LedgerFigures _Ledger, bool _TileFree)
    {
        var isEgg = _Asset.m_Key == IncrementalData.IncrementalType.BUY_DINO;
        var price = isEgg ? _Ledger.DinoPrice : _Asset.StepPrice(_Step);
        var max = _Asset.IsMax(_Step);
        var buyable = !isEgg || _TileFree;
        var affordable = !max && (!isEgg || _Ledger.Gold >= _Ledger.DinoPrice) && _Ledger.Gold >= price;
        return new UpgradeOffer(price, affordable, buyable, !max && !affordable && buyable, max);
    }
}

/// <summary>The ledger's figures an offer is judged by.</summary>
public readonly record struct LedgerFigures(BigInteger Gold, BigInteger DinoPrice);
