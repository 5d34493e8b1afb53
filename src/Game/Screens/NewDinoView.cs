using System.Globalization;
using Engine;

/// <summary>Announces a newly reached level with its number and name.</summary>
public sealed class NewDinoView : View<NewDinoView>
{
    public Label m_DinoName = null!;
    public Label m_DinoLvl = null!;

    /// <summary>Says once, on the panel of the level that did it, that eggs now hatch higher.</summary>
    public Label m_EggNote = null!;

    /// <summary>Springs the panel in as it shows.</summary>
    public PanelPop? m_Pop;

    /// <summary>The camera that shows the new level's model, handed over by its builder.</summary>
    public MainCamera? m_Camera;

    public override void Show()
    {
        base.Show();
        m_Pop?.Play();
    }

    public void SetDinoName(int level, string name)
    {
        m_DinoLvl.Text = "Lv. " + level.ToString(CultureInfo.InvariantCulture);
        m_DinoName.Text = name;
        m_EggNote.SceneObject.SetActive(false);
    }

    public void SetEggLevel(int level)
    {
        m_EggNote.Text = "Eggs now hatch at Lv. " + level.ToString(CultureInfo.InvariantCulture);
        m_EggNote.SceneObject.SetActive(true);
    }

    public void CloseView()
    {
        Hide();
        m_Camera?.CloseNewDinoPanel();
    }
}
