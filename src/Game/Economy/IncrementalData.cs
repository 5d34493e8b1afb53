/// <summary>One upgrade's curves: price per step, value per step and its last step.</summary>
public sealed class IncrementalData
{
    public enum IncrementalType
    {
        BUY_DINO = 0,
        BUY_SLOT = 1,
        TOURIST_FREQUENCY = 2,
    }

    public int m_Order;
    public IncrementalType m_Key;
    public string m_NameText = "";
    public string m_Icon = "";
    public int m_BasePrice;
    public int m_BaseValue;
    public float m_ValueOffset;
    public string m_ValueFormat = "@";
    public int m_MaxStep = -1;
    public float m_Factor = 1f;
}
