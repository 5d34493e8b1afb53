using System.Numerics;
using Engine;

/// <summary>Lifts a widget pinned to the bottom of the screen clear of the banner. An adaptive banner
/// grows with the screen's width, so on screens wider than the page's 9:16 it is taller than the room
/// the layout leaves for it and would cover the upgrade row.</summary>
public sealed class BannerClearance : Component
{
    private RectTransform m_Rect = null!;
    private bool m_Bound;

    /// <summary>Reference units kept between the banner's top and the widget.</summary>
    public float m_Gap { get; } = 10f;

    private float m_Lift;

    /// <summary>The widget lifted, handed over once by its builder.</summary>
    public void Bind(RectTransform rect)
    {
        BindOnce.Check(ref m_Bound, this);
        m_Rect = rect;
    }

    /// <summary>Runs on the first frame, before the widget is first drawn.</summary>
    protected override void OnStart() => Place();

    /// <summary>Runs every frame: the banner comes and goes and learns its height when it loads.</summary>
    protected override void OnUpdate() => Place();

    private void Place()
    {
        var bannerTop = ZumoManager.Instance?.m_BannerAdView is { IsLoaded: true, IsDestroyed: false } banner
            ? banner.GetHeightInPixels() / UiCanvas.Scale
            : 0f;
        var restBottom = m_Rect.Rect.Y - m_Lift;
        var lift = MathF.Max(0f, bannerTop + m_Gap - restBottom);
        if (lift != m_Lift)
        {
            m_Rect.AnchoredPosition += new Vector2(0f, lift - m_Lift);
            m_Lift = lift;
        }
    }
}
