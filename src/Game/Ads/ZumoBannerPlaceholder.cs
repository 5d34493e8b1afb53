using System.Numerics;
using Engine;

/// <summary>Keeps room in the layout for the banner: a rectangle of the banner's size.</summary>
public sealed class ZumoBannerPlaceholder : Component
{
    public FadingGroup m_Canvas = null!;
    public RectTransform m_BannerPlaceholder = null!;

    public void SetBannerSize(Vector2 _Size) => m_BannerPlaceholder.SizeDelta = _Size;

    public void SetEnable(bool _Enable) => m_Canvas.Alpha = _Enable ? 1f : 0f;
}
