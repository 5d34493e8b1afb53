using System.Numerics;
using Engine;

/// <summary>The game camera's placements and moves, and the new-level display.</summary>
public sealed class MainCamera : SingletonMB<MainCamera>
{
    public SceneObject? m_DinoParent;
    private SceneObject? m_CurrentDino;

    public SceneObject? CurrentDino => m_CurrentDino;

    public void OpenNewDinoPanel(Template newDino, Vector3 pos, Vector3 rot)
    {
        m_CurrentDino = newDino.Instantiate(m_DinoParent?.Transform);
        m_CurrentDino.Transform.LocalPosition = pos;
        m_CurrentDino.Transform.Rotation = MathX.Euler(rot);
        m_CurrentDino.GetComponent<Dino>()?.SetNewDinoAnim();
    }

    public void CloseNewDinoPanel() => SceneObject.Destroy(m_CurrentDino);
}
