using Engine;

/// <summary>Removes its whole object once more than <see cref="m_Delay"/> game seconds have passed
/// since it was created.</summary>
public sealed class SelfDestroy : Component
{
    public float m_Delay { get; private set; } = 1f;
    public float m_Time { get; private set; }

    /// <summary>Sets the lifetime in game seconds; the object's maker calls it once.</summary>
    public SelfDestroy Lasting(float delay)
    {
        m_Delay = delay;
        return this;
    }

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
