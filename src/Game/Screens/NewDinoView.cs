using System.Globalization;
using Engine;

/// <summary>Announces a newly reached level with its number and name.</summary>
public sealed class NewDinoView : View<NewDinoView>
{
    /// <summary>The panel's labels (the egg note says once, on the panel of the level that did it,
    /// that eggs now hatch higher) and what springs the panel in as it shows; built in the scene.</summary>
    public sealed record Parts(Label DinoName, Label DinoLvl, Label EggNote, PanelPop? Pop);

    private Parts m_Parts = null!;

    // The camera that shows the new level's model.
    private MainCamera? m_Camera;

    public Label m_DinoName => m_Parts.DinoName;

    public Label m_DinoLvl => m_Parts.DinoLvl;

    public Label m_EggNote => m_Parts.EggNote;

    /// <summary>Handed over once by the panel's builder.</summary>
    public void Bind(Parts parts)
    {
        if (m_Parts is not null)
        {
            throw BindOnce.For(this);
        }

        m_Parts = parts;
    }

    /// <summary>The camera, made later, handed over once by its builder.</summary>
    public void BindCamera(MainCamera camera)
    {
        if (m_Camera is not null)
        {
            throw BindOnce.For(this, "a camera");
        }

        m_Camera = camera;
    }

    public override void Show()
    {
        base.Show();
        m_Parts.Pop?.Play();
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
