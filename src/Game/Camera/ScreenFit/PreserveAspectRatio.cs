using System.Numerics;
using Engine;

/// <summary>Rescales one side of a UI rectangle by the screen's aspect ratio, once, on the first frame.</summary>
public sealed class PreserveAspectRatio : Component
{
    public RectTransform m_RectTransform { get; private set; } = null!;

    public bool m_UseWidthAsRef { get; private set; }

    private bool m_Bound;

    /// <summary>The rectangle to resize and the side kept, once, from the builder; without it the
    /// rectangle this sits on keeps its height.</summary>
    public void Bind(RectTransform rect, bool useWidthAsRef)
    {
        BindOnce.Mark(ref m_Bound, "aspect fit");
        m_RectTransform = rect;
        m_UseWidthAsRef = useWidthAsRef;
    }
    private float m_AspectRatio;

    /// <summary>First frame: the screen and the main camera are known by then.</summary>
    protected override void OnStart()
    {
        m_AspectRatio = Camera.Main?.Aspect ?? Screen.Width / (float)Screen.Height;
        SetSize();
    }

    public void SetSize()
    {
        if (m_RectTransform is null)
        {
            // Left unset in the scene: the rectangle this sits on.
            var own = GetComponent<RectTransform>();
            if (own is null)
            {
                Log.Error("PreserveAspectRatio has no rectangle to resize");
                return;
            }

            m_RectTransform = own;
        }

        var size = m_RectTransform.SizeDelta;
        var current = m_RectTransform.Rect;

        // Each side is scaled from itself, not derived from the other one.
        m_RectTransform.SizeDelta = m_UseWidthAsRef
            ? new Vector2(size.X, current.Height * m_AspectRatio)
            : new Vector2(current.Width * m_AspectRatio, size.Y);
    }
}
