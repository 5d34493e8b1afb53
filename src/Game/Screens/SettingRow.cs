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

    public string m_Name;
    public Func<string> m_Value;
    public Action m_Next;

    /// <summary>The value's caption on the row's button, set when the panel is built.</summary>
    public Label? m_ValueLabel;

    public void Refresh()
    {
        if (m_ValueLabel is not null)
        {
            m_ValueLabel.Text = m_Value();
        }
    }
}
