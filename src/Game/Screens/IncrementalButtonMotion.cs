using System.Numerics;
using Engine;

/// <summary>Poses an upgrade button from its two animators: the body dips while the press plays,
/// and the egg button's glow swells and fades while its effect plays.</summary>
public sealed class IncrementalButtonMotion : Component
{
    public const string c_PressState = "Press";
    public const string c_EffectState = "Play";

    public Animator m_Anim = null!;
    public Animator m_FX = null!;
    public RectTransform m_Body = null!;
    public Image m_Glow = null!;
    public float m_PressDepth = 14f;
    public float m_GlowGrowth = 60f;

    private Vector2 m_GlowSize;
    private Color m_GlowColor;

    /// <summary>Runs on the first frame: remembers the glow's resting look.</summary>
    protected override void OnStart()
    {
        m_GlowSize = m_Glow.RectTransform.SizeDelta;
        m_GlowColor = m_Glow.Color;
    }

    /// <summary>Runs every frame, after the animators have advanced.</summary>
    protected override void OnUpdate()
    {
        var dip = m_Anim.CurrentState == c_PressState ? MathF.Sin(MathF.PI * m_Anim.NormalizedTime) * m_PressDepth : 0f;
        m_Body.SizeDelta = new Vector2(-2f * dip, -2f * dip);

        var playing = m_FX.CurrentState == c_EffectState;
        m_Glow.SceneObject.SetActive(playing);
        if (playing)
        {
            var t = m_FX.NormalizedTime;
            m_Glow.RectTransform.SizeDelta = m_GlowSize + new Vector2(m_GlowGrowth * t);
            m_Glow.Color = m_GlowColor.WithAlpha(m_GlowColor.A * (1f - t));
        }
    }
}
