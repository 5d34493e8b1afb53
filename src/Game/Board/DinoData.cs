/// <summary>One level of the dinosaur catalogue (placeholder until the catalogue lands).</summary>
public sealed class DinoData
{
    public int m_DinoPassiveEarning;
}
