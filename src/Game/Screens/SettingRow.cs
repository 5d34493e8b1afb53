using Engine;

/// <summary>One line of the settings panel: a name and a button that shows the current value and
/// moves to the next one when tapped.</summary>
public sealed class SettingRow
{
    public SettingRow(string _Name, Func<string> _Value, Action _Next)
    {
        m_Name = _Name;
        m_Value = _Value;
        m_Next = _Next;
    }

    public string m_Name { get; }

    public Func<string> m_Value { get; }

    public Action m_Next { get; }

    /// <summary>The value's caption on the row's button, set once when the panel is built.</summary>
    public Label? m_ValueLabel { get; private set; }

    public void ShowValueOn(Label label)
    {
        if (m_ValueLabel is not null)
        {
            throw new InvalidOperationException($"The settings row \"{m_Name}\" already shows its value on a button; the panel's builder gives it one.");
        }

        m_ValueLabel = label;
    }

    public void Refresh()
    {
        if (m_ValueLabel is not null)
        {
            m_ValueLabel.Text = m_Value();
        }
    }
}
