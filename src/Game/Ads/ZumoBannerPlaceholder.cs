using System.Numerics;
using Engine;

/// <summary>Keeps room in the layout for the banner: a rectangle of the banner's size.</summary>
public sealed class ZumoBannerPlaceholder : Component
{
    private bool m_Bound;

    public FadingGroup m_Canvas { get; private set; } = null!;

    public RectTransform m_BannerPlaceholder { get; private set; } = null!;

    /// <summary>The group that fades the placeholder and its rectangle, handed over once by the builder.</summary>
    public void Bind(FadingGroup _Canvas, RectTransform _BannerPlaceholder)
    {
        BindOnce.Mark(ref m_Bound, "banner placeholder");
        m_Canvas = _Canvas;
        m_BannerPlaceholder = _BannerPlaceholder;
    }

    public void SetBannerSize(Vector2 _Size) => m_BannerPlaceholder.SizeDelta = _Size;

    public void SetEnable(bool _Enable) => m_Canvas.Alpha = _Enable ? 1f : 0f;
}
