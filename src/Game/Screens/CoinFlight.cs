using System.Numerics;
using Engine;

/// <summary>Coins that fly from where gold was won (a sale, a claim, a video) to the HUD's gold
/// counter, with a coin sound as the first lands. The gold itself is credited at once; this only
/// shows where it went.</summary>
public sealed class CoinFlight : SingletonMB<CoinFlight>
{
    /// <summary>Seconds from the start to the counter.</summary>
    public const float Duration = 0.7f;

    /// <summary>Seconds between the coins of one flight.</summary>
    private const float Stagger = 0.06f;

    private Image[] m_Coins = Array.Empty<Image>();
    private RectTransform? m_Target;
    private bool m_Bound;

    /// <summary>The pooled coin icons, inactive while unused, and where they land (the HUD's coin
    /// icon); built in the scene and handed over once.</summary>
    public void Bind(Image[] coins, RectTransform target)
    {
        BindOnce.Check(ref m_Bound, this);
        m_Coins = coins;
        m_Target = target;
    }

    private float[] m_Age = Array.Empty<float>();
    private Vector2[] m_From = Array.Empty<Vector2>();
    private bool m_Landed = true;

    /// <summary>Runs at creation: the pool's bookkeeping.</summary>
    protected override void OnCreate()
    {
        base.OnCreate();
        m_Age = new float[m_Coins.Length];
        m_From = new Vector2[m_Coins.Length];
        foreach (var coin in m_Coins)
        {
            coin.SceneObject.SetActive(false);
        }
    }

    /// <summary>Coins in the air now.</summary>
    public int Flying
    {
        get
        {
            var n = 0;
            foreach (var coin in m_Coins)
            {
                n += coin.SceneObject.ActiveSelf ? 1 : 0;
            }

            return n;
        }
    }

    /// <summary>Sends the coins from a point of the world as the camera sees it.</summary>
    public void FromWorld(Vector3 world)
    {
        if (Camera.Main?.WorldToReferencePoint(world) is { } at)
        {
            FromReference(at);
        }
    }

    /// <summary>Sends the coins from a point in reference units from the bottom-left.</summary>
    public void FromReference(Vector2 from)
    {
        for (var i = 0; i < m_Coins.Length; i++)
        {
            // Each starts a little later and a little aside, so they stream rather than stack.
            m_Age[i] = -i * Stagger;
            m_From[i] = from + new Vector2(((i * 37) % 9 - 4) * 14f, ((i * 53) % 7 - 3) * 14f);
            m_Coins[i].SceneObject.SetActive(true);
            Place(i);
        }

        m_Landed = false;
    }

    /// <summary>Runs every frame: the coins arc up to the counter and vanish there.</summary>
    protected override void OnUpdate()
    {
        for (var i = 0; i < m_Coins.Length; i++)
        {
            if (!m_Coins[i].SceneObject.ActiveSelf)
            {
                continue;
            }

            m_Age[i] += GameTime.DeltaTime;
            if (m_Age[i] >= Duration)
            {
                m_Coins[i].SceneObject.SetActive(false);
                if (!m_Landed)
                {
                    m_Landed = true;
                    Sound.Play(SoundCues.Coin);
                }

                continue;
            }

            Place(i);
        }
    }

    private void Place(int i)
    {
        var t = Math.Clamp(m_Age[i] / Duration, 0f, 1f);
        var to = m_Target is not null ? m_Target.Rect.Center : UiCanvas.ReferenceRect.Center;
        var eased = t * t * (3f - 2f * t);
        var p = Vector2.Lerp(m_From[i], to, eased) + new Vector2(0f, 160f * MathF.Sin(t * MathF.PI));
        var rect = m_Coins[i].RectTransform;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.AnchoredPosition = p;
        m_Coins[i].Color = m_Age[i] < 0 ? Color.Clear : Color.White;
    }
}
