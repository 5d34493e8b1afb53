using System.Numerics;
using Engine;

/// <summary>Poses an upgrade button from its two animators: the body dips while the press plays,
/// and the egg button's glow swells and fades while its effect plays. A button that turns into a
/// video offer flips over: the card narrows to an edge and opens again, its face fading out and in.</summary>
public sealed class IncrementalButtonMotion : Component
{
    public const string c_PressState = "Press";
    public const string c_EffectState = "Play";

    /// <summary>Reference units the body dips at the press's deepest, and the glow's growth over its effect.</summary>
    public const float PressDepth = 14f;
    public const float GlowGrowth = 60f;

    /// <summary>Seconds of the flip: short, but long enough for a fast tapper to see it coming.</summary>
    public const float FlipDuration = 0.35f;

    private Animator m_Anim = null!;
    private Animator m_FX = null!;
    private RectTransform m_Body = null!;
    private Image m_Glow = null!;

    // The button's face (its icons and texts), faded while the card is edge on.
    private FadingGroup? m_Face;
    private bool m_Bound;

    /// <summary>The two animators and what they pose, handed over once by the button's template.</summary>
    public void Bind(Animator anim, Animator fx, RectTransform body, Image glow, FadingGroup? face)
    {
        BindOnce.Check(ref m_Bound, this);
        m_Anim = anim;
        m_FX = fx;
        m_Body = body;
        m_Glow = glow;
        m_Face = face;
    }

    private float m_FlipAge = float.PositiveInfinity;

    public bool IsFlipping => m_FlipAge < FlipDuration;

    public void Flip() => m_FlipAge = 0f;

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
        var dip = m_Anim.CurrentState == c_PressState ? MathF.Sin(MathF.PI * m_Anim.NormalizedTime) * PressDepth : 0f;
        var edgeOn = 0f;
        if (IsFlipping)
        {
            m_FlipAge += GameTime.DeltaTime;
            edgeOn = IsFlipping ? 1f - MathF.Abs(MathF.Cos(MathF.PI * m_FlipAge / FlipDuration)) : 0f;
        }

        var narrowed = edgeOn > 0f ? (m_Body.ParentRect?.Rect.Width ?? 0f) * 0.92f * edgeOn : 0f;
        m_Body.SizeDelta = new Vector2(-2f * dip - narrowed, -2f * dip);
        if (m_Face is not null)
        {
            // Gone well before the card is edge on: the face does not narrow with the card.
            var shown = Math.Clamp(1f - edgeOn * 1.6f, 0f, 1f);
            var alpha = shown * shown;
            if (m_Face.Alpha != alpha)
            {
                m_Face.Alpha = alpha;
            }
        }

        var playing = m_FX.CurrentState == c_EffectState;
        m_Glow.SceneObject.SetActive(playing);
        if (playing)
        {
            var t = m_FX.NormalizedTime;
            m_Glow.RectTransform.SizeDelta = m_GlowSize + new Vector2(GlowGrowth * t);
            m_Glow.Color = m_GlowColor.WithAlpha(m_GlowColor.A * (1f - t));
        }
    }
}
