using Engine;

/// <summary>Removes its whole object once more than <see cref="m_Delay"/> game seconds have passed
/// since it was created.</summary>
public sealed class SelfDestroy : Component
{
    public float m_Delay = 1f;
    public float m_Time;

    /// <summary>Notes the game clock at creation.</summary>
    protected override void OnCreate() => m_Time = GameTime.Time;

    /// <summary>Each frame, checks whether the lifetime is over.</summary>
    protected override void OnUpdate()
    {
        if (GameTime.Time - m_Time > m_Delay)
        {
            SceneObject.Destroy();
        }
    }
}
