using System.Numerics;

/// <summary>What the tourist flow shows on the screens: what the pen just paid, rising from it.
/// The screens implement it; the flow's builder hands it over.</summary>
public interface ITouristScreens
{
    void ShowPenPayment(BigInteger amount, Vector3 world);
}
