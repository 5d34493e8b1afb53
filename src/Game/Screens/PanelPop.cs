using System.Numerics;
using Engine;

/// <summary>Drops a panel into place, a little past it and back, when it is shown.</summary>
public sealed class PanelPop : Component
{
    public const float Duration = 0.4f;

    /// <summary>Reference units the panel starts above its place: it drops in, away from the
    /// upgrade row below it, which a tap during the spring must not reach.</summary>
    private const float Drop = 160f;

    /// <summary>The panel dropped in, handed over once by its builder.</summary>
    public RectTransform m_Panel { get; private set; } = null!;

    public void Bind(RectTransform panel)
    {
        if (m_Panel is not null)
        {
            throw BindOnce.For(this);
        }

        m_Panel = panel;
    }

    private Vector2 m_Home;
    private float m_Age = -1f;

    public void Play()
    {
        // Its place is where the layout has it when it is not springing.
        if (m_Age < 0f)
        {
            m_Home = m_Panel.AnchoredPosition;
        }

        m_Age = 0f;
        Apply();
    }

    /// <summary>Runs every frame while springing.</summary>
    protected override void OnUpdate()
    {
        if (m_Age < 0f)
        {
            return;
        }

        m_Age += GameTime.DeltaTime;
        if (m_Age >= Duration)
        {
            m_Panel.AnchoredPosition = m_Home;
            m_Age = -1f;
            return;
        }

        Apply();
    }

    private void Apply()
    {
        // Ease out with a little overshoot.
        var t = m_Age / Duration - 1f;
        const float c1 = 1.70158f;
        var p = 1f + (c1 + 1f) * t * t * t + c1 * t * t;
        m_Panel.AnchoredPosition = m_Home + new Vector2(0f, Drop * (1f - p));
    }
}
