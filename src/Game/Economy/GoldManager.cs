using System.Numerics;

/// <summary>The ledger: gold, the passive earning rate, the multiplier and the egg price.</summary>
public sealed class GoldManager : SingletonMB<GoldManager>
{
    public BigInteger m_GoldAmount;

    public void UpdateGold(BigInteger toAdd) => m_GoldAmount += toAdd;
}
