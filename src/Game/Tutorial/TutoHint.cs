using System.Numerics;
using Engine;

/// <summary>One tutorial hint: a pointing hand with a caption over its target. The target is a point
/// of the screen or of the world (followed as the camera sees it); with a second world point the
/// hand glides from the first to the second over and over, showing a drag.</summary>
[ExecutionOrder(1000)]
public sealed class TutoHint : Component
{
    private TutoHintSettings _settings = new();
    private RectTransform m_HandRect = null!;
    private RectTransform m_CaptionRect = null!;
    private NewDinoView? m_NewDino;
    private MainCamera? m_Camera;
    private bool m_Bound;

    /// <summary>The hand; its pivot is the fingertip.</summary>
    public RectTransform m_Hand => m_HandRect;

    /// <summary>The caption; it keeps its offset from the fingertip's resting point, or stands centred
    /// over the settings' caption point when that is given.</summary>
    public RectTransform m_Caption => m_CaptionRect;

    private const float c_Margin = 20f;

    /// <summary>Its parts, the new-level panel (which hides the hint while it is up) and the camera
    /// the world points are seen through, once, from the builder.</summary>
    public void Bind(RectTransform hand, RectTransform caption, NewDinoView? newDino, MainCamera? camera)
    {
        BindOnce.Check(ref m_Bound, this);
        m_HandRect = hand;
        m_CaptionRect = caption;
        m_NewDino = newDino;
        m_Camera = camera;
    }

    /// <summary>What it points at and how it moves.</summary>
    public void Configure(TutoHintSettings settings) => _settings = settings;

    private float m_ShownAt;

    /// <summary>Each showing starts its motion from the beginning, placed before it is first drawn.</summary>
    protected override void OnActivate()
    {
        m_ShownAt = GameTime.Time;
        Place();
    }

    /// <summary>Runs late, after the camera has moved this frame.</summary>
    protected override void OnUpdate() => Place();

    /// <summary>The point the hand rests on this frame, in reference units; none while the target is unknown.</summary>
    public Vector2? RestPoint { get; private set; }

    private void Place()
    {
        var phase = (GameTime.Time - m_ShownAt) / _settings.Period;
        phase -= MathF.Floor(phase);

        // The new-level panel is modal: a hand over its model would point at nothing to do.
        var from = m_NewDino is { IsVisible: true, IsDestroyed: false } ? null : ToReference(_settings.WorldFrom?.Invoke()) ?? _settings.ScreenTarget?.Invoke();
        var to = ToReference(_settings.WorldTo?.Invoke());
        RestPoint = from;
        m_Hand.SceneObject.SetActive(from is not null);
        m_Caption.SceneObject.SetActive(from is not null);
        if (from is not { } start)
        {
            return;
        }

        Vector2 tip;
        if (to is { } end)
        {
            // Press, drag across, lift: a third of the period still at each end.
            var t = Math.Clamp((phase - 0.2f) / 0.6f, 0f, 1f);
            tip = Vector2.Lerp(start, end, t * t * (3f - 2f * t));
        }
        else
        {
            tip = start - new Vector2(0f, _settings.Bob * MathF.Abs(MathF.Sin(phase * MathF.PI)));
        }

        Anchor(m_Hand, tip);
        if (_settings.CaptionText?.Invoke() is { } text && m_Caption.Transform.Find("Text")?.SceneObject.GetComponent<Label>() is { } label && label.Text != text)
        {
            label.Text = text;
            var width = TutoCaption.Width(text);
            m_Caption.SizeDelta = new Vector2(width, m_Caption.SizeDelta.Y);
            label.SceneObject.GetComponent<RectTransform>()!.SizeDelta = new Vector2(width - 2f * TutoCaption.Padding, label.SceneObject.GetComponent<RectTransform>()!.SizeDelta.Y);
        }

        // The caption stays whole on screen even when its target is near an edge.
        // Its pivot is its bottom centre.
        var caption = ToReference(_settings.CaptionWorld?.Invoke()) is { } over
            ? over - new Vector2(0f, m_Caption.SizeDelta.Y * 0.5f)
            : start + _settings.CaptionOffset;
        var screen = UiCanvas.ReferenceRect;
        var half = m_Caption.SizeDelta.X * 0.5f + c_Margin;
        caption.X = half * 2f < screen.Width ? Math.Clamp(caption.X, half, screen.Width - half) : screen.Width * 0.5f;
        caption.Y = Math.Clamp(caption.Y, c_Margin, MathF.Max(c_Margin, screen.Height - c_Margin - m_Caption.SizeDelta.Y));
        Anchor(m_Caption, caption);
    }

    private static void Anchor(RectTransform rect, Vector2 point)
    {
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.AnchoredPosition = point;
    }

    private Vector2? ToReference(Vector3? world) =>
        world is { } w && m_Camera.Alive() ? m_Camera!.m_Camera?.WorldToReferencePoint(w) : null;
}
