using System.Numerics;
using Engine;

/// <summary>One tutorial hint: a pointing hand with a caption over its target. The target is a point
/// of the screen or of the world (followed as the camera sees it); with a second world point the
/// hand glides from the first to the second over and over, showing a drag.</summary>
[ExecutionOrder(1000)]
public sealed class TutoHint : Component
{
    /// <summary>The hand; its pivot is the fingertip.</summary>
    public RectTransform m_Hand = null!;

    /// <summary>The caption; it keeps its offset from the fingertip's resting point, or stands centred
    /// over <see cref="m_CaptionWorld"/> when that is given.</summary>
    public RectTransform m_Caption = null!;
    public Vector2 m_CaptionOffset = new(0f, 110f);
    public Func<Vector3?>? m_CaptionWorld;

    /// <summary>The caption's text this frame, when it changes with the board; else it keeps its own.</summary>
    public Func<string>? m_CaptionText;

    /// <summary>Where the hand points, in reference units from the bottom-left, when no world point is given.</summary>
    public Func<Vector2?>? m_ScreenTarget;
    public Func<Vector3?>? m_WorldFrom;
    public Func<Vector3?>? m_WorldTo;

    /// <summary>The new-level panel, which hides the hint while it is up, and the camera the world
    /// points are seen through; handed over by the builder.</summary>
    public NewDinoView? m_NewDino;
    public MainCamera? m_Camera;

    private const float c_Margin = 20f;

    public float m_Period = 1.6f;
    public float m_Bob = 36f;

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
        var phase = (GameTime.Time - m_ShownAt) / m_Period;
        phase -= MathF.Floor(phase);

        // The new-level panel is modal: a hand over its model would point at nothing to do.
        var from = m_NewDino is { IsVisible: true, IsDestroyed: false } ? null : ToReference(m_WorldFrom?.Invoke()) ?? m_ScreenTarget?.Invoke();
        var to = ToReference(m_WorldTo?.Invoke());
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
            tip = start - new Vector2(0f, m_Bob * MathF.Abs(MathF.Sin(phase * MathF.PI)));
        }

        Anchor(m_Hand, tip);
        if (m_CaptionText?.Invoke() is { } text && m_Caption.Transform.Find("Text")?.SceneObject.GetComponent<Label>() is { } label && label.Text != text)
        {
            label.Text = text;
            var width = TutoCaption.Width(text);
            m_Caption.SizeDelta = new Vector2(width, m_Caption.SizeDelta.Y);
            label.SceneObject.GetComponent<RectTransform>()!.SizeDelta = new Vector2(width - 2f * TutoCaption.Padding, label.SceneObject.GetComponent<RectTransform>()!.SizeDelta.Y);
        }

        // The caption stays whole on screen even when its target is near an edge.
        // Its pivot is its bottom centre.
        var caption = ToReference(m_CaptionWorld?.Invoke()) is { } over
            ? over - new Vector2(0f, m_Caption.SizeDelta.Y * 0.5f)
            : start + m_CaptionOffset;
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
