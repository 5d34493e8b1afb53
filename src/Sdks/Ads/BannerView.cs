using System.Numerics;
using Engine;

namespace Sdks.Ads;

public enum BannerSize
{
    /// <summary>The full screen width, its height following the width.</summary>
    Adaptive,

    /// <summary>The classic 320 x 50 banner.</summary>
    Standard,
}

public enum BannerPosition
{
    BottomCenter,
    TopCenter,
}

/// <summary>A banner ad: a bar at one edge of the screen, drawn once it has content. Sizes are in
/// screen pixels; an adaptive banner knows its real height only once loaded.</summary>
public sealed class BannerView
{
    /// <summary>Above the game's screens, below full-screen ads.</summary>
    public const int SortOrder = 900;

    private static readonly Color s_Bar = new(0.93f, 0.93f, 0.95f);
    private static readonly Color s_Text = new(0.3f, 0.3f, 0.35f);

    private readonly BannerSize m_Size;
    private readonly BannerPosition m_Position;
    private bool m_Loading;
    private float m_Timer;
    private SceneObject? m_Bar;
    private RectTransform? m_BarRect;

    public BannerView(BannerSize size, BannerPosition position)
    {
        m_Size = size;
        m_Position = position;
        AdsSdk.AddBanner(this);
    }

    /// <summary>Raised each time the banner gets content.</summary>
    public event Action? OnAdLoaded;

    public bool IsLoaded { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>The bar drawn on screen, once loaded.</summary>
    public SceneObject? Bar => m_Bar;

    public float GetWidthInPixels() => PixelSize().X;

    public float GetHeightInPixels() => PixelSize().Y;

    public void LoadAd()
    {
        if (IsDestroyed || m_Loading)
        {
            return;
        }

        m_Loading = true;
        m_Timer = AdsSdk.Settings.LoadDelay;
    }

    /// <summary>Takes the bar off screen; the view cannot be used again.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        IsDestroyed = true;
        m_Loading = false;
        AdsSdk.RemoveBanner(this);
        SceneObject.Destroy(m_Bar);
        m_Bar = null;
        m_BarRect = null;
    }

    /// <summary>Density-independent units scale with the screen width, 360 across.</summary>
    private Vector2 PixelSize()
    {
        var width = (float)Screen.Width;
        var density = width / 360f;
        if (m_Size == BannerSize.Standard || !IsLoaded)
        {
            return new Vector2(320f * density, 50f * density);
        }

        return new Vector2(width, width * 50f / 320f);
    }

    internal void Tick(float delta)
    {
        if (m_Loading)
        {
            m_Timer -= delta;
            if (m_Timer <= 0f)
            {
                m_Loading = false;
                if (AdsSdk.IsInitialized && AdsSdk.DrawFill())
                {
                    IsLoaded = true;
                    ShowBar();
                    OnAdLoaded?.Invoke();
                }
                else
                {
                    // Banners keep asking until they get content.
                    m_Loading = true;
                    m_Timer = AdsSdk.Settings.RetryDelay;
                }
            }
        }

        if (m_BarRect is not null)
        {
            m_BarRect.SizeDelta = PixelSize() / UiCanvas.Scale;
        }
    }

    private void ShowBar()
    {
        if (m_Bar.Alive() || !World.HasCurrent)
        {
            return;
        }

        m_Bar = new SceneObject("BannerAd");
        var canvas = m_Bar.AddComponent<UiCanvas>();
        canvas.SortOrder = SortOrder;
        m_Bar.AddComponent<RectTransform>().Stretch();

        var barObject = new SceneObject("Bar");
        barObject.Transform.SetParent(m_Bar.Transform, keepWorld: false);
        var anchor = m_Position == BannerPosition.BottomCenter ? new Vector2(0.5f, 0f) : new Vector2(0.5f, 1f);
        m_BarRect = barObject.AddComponent<RectTransform>().Place(anchor, Vector2.Zero, PixelSize() / UiCanvas.Scale);
        barObject.AddComponent<Image>().Color = s_Bar;

        var textObject = new SceneObject("Text");
        textObject.Transform.SetParent(barObject.Transform, keepWorld: false);
        textObject.AddComponent<RectTransform>().Stretch();
        var label = textObject.AddComponent<Label>();
        label.Text = "Advertisement";
        label.FontSize = 44;
        label.Color = s_Text;

        m_Bar.KeepAlive();
    }
}
