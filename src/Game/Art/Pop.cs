using System.Numerics;
using Engine;

/// <summary>A quick swell of its object's scale that settles back to where it was: a merged
/// dinosaur's pop.</summary>
public sealed class Pop : Component
{
    public const float Duration = 0.35f;

    private Vector3 m_Base;
    private float m_Age = -1f;

    /// <summary>Pops <paramref name="obj"/> from its present scale.</summary>
    public static void Play(SceneObject obj)
    {
        var pop = obj.GetComponent<Pop>() ?? obj.AddComponent<Pop>();
        pop.Start();
    }

    /// <summary>Starts the swell over; one under way keeps the scale it began from.</summary>
    private void Start()
    {
        if (m_Age < 0f)
        {
            m_Base = Transform.LocalScale;
        }

        m_Age = 0f;
        Apply();
    }

    public bool IsPopping => m_Age >= 0f;

    /// <summary>Runs every frame while popping.</summary>
    protected override void OnUpdate()
    {
        if (m_Age < 0f)
        {
            return;
        }

        m_Age += GameTime.DeltaTime;
        if (m_Age >= Duration)
        {
            Transform.LocalScale = m_Base;
            m_Age = -1f;
            return;
        }

        Apply();
    }

    private void Apply()
    {
        // Small at first, past full size, then home.
        var t = m_Age / Duration;
        var k = 1f + 0.35f * MathF.Sin(t * MathF.PI) - 0.3f * (1f - t) * (1f - t);
        Transform.LocalScale = m_Base * k;
    }
}
