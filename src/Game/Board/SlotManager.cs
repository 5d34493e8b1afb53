using Engine;

/// <summary>The slot layout. Shell until the board lands: only the box object the walkway hangs on.</summary>
public sealed class SlotManager : SingletonMB<SlotManager>
{
    public SceneObject? m_Box;

    public SceneObject? GetBox() => m_Box;
}
