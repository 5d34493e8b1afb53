using System.Globalization;
using System.Numerics;

/// <summary>The decimal text of an amount, made again only when the amount changes, so a steady
/// frame writes the same texts without building new ones.</summary>
public sealed class AmountText
{
    private BigInteger m_Value;
    private string m_Text = "0";

    public string Of(BigInteger value)
    {
        if (value != m_Value)
        {
            m_Value = value;
            m_Text = value.ToString(CultureInfo.InvariantCulture);
        }

        return m_Text;
    }
}
