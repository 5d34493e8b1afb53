using Engine;

/// <summary>Base of every screen: a scene singleton that fades its group in and out linearly and
/// raises its own class-wide events per concrete screen class.</summary>
public abstract class View<T> : SingletonMB<T>
    where T : View<T>
{
    public delegate void StateEvent();

    // The running game's subscribers only, per concrete screen class.
    private static readonly ContextEvent<StateEvent> s_OnHide = new();
    private static readonly ContextEvent<StateEvent> s_OnShow = new();
    private static readonly ContextEvent<StateEvent> s_OnTransitionFinished = new();

    public float m_FadeInDuration = 0.3f;
    public float m_FadeOutDuration = 0.3f;
    public FadingGroup m_Group = null!;
    protected bool m_Visible;
    private float m_StartTime;
    private float m_Duration;
    private bool m_InTransition;

    public static event StateEvent? OnHide
    {
        add => s_OnHide.Add(value);
        remove => s_OnHide.Remove(value);
    }

    public static event StateEvent? OnShow
    {
        add => s_OnShow.Add(value);
        remove => s_OnShow.Remove(value);
    }

    public static event StateEvent? OnTransitionFinished
    {
        add => s_OnTransitionFinished.Add(value);
        remove => s_OnTransitionFinished.Remove(value);
    }

    public bool IsVisible => m_Visible;

    public bool IsInTransition => m_InTransition;

    /// <summary>Every screen starts hidden and still.</summary>
    protected override void OnCreate() => Init();

    /// <summary>Hidden and inert at once, with no fade.</summary>
    public virtual void Init()
    {
        m_Visible = false;
        m_Group.Alpha = 0;
        m_Group.Interactable = false;
        m_Group.BlocksRaycasts = false;
    }

    /// <summary>The sounds of a panel coming up and going away; none for the screens that are
    /// part of the park (the HUD, the upgrade row).</summary>
    public string? m_OpenSound;
    public string? m_CloseSound;

    public virtual void Show()
    {
        if (!m_Visible && m_OpenSound is not null)
        {
            Sound.Play(m_OpenSound);
        }

        Transition(true);
        s_OnShow.Handlers?.Invoke();
    }

    public virtual void Hide()
    {
        if (m_Visible)
        {
            if (m_CloseSound is not null)
            {
                Sound.Play(m_CloseSound);
            }

            Transition(false);
        }

        s_OnHide.Handlers?.Invoke();
    }

    public void Transition(bool _Visible)
    {
        m_Visible = _Visible;
        m_StartTime = GameTime.Time;
        m_InTransition = true;
        m_Duration = _Visible ? m_FadeInDuration : m_FadeOutDuration;
        m_Group.Interactable = false;
        m_Group.BlocksRaycasts = false;
    }

    /// <summary>Advances the fade; a zero-length fade ends on the first step.</summary>
    protected override void OnUpdate()
    {
        if (!m_InTransition)
        {
            return;
        }

        var t = (GameTime.Time - m_StartTime) / m_Duration;
        if (t < 1f)
        {
            m_Group.Alpha = m_Visible ? t : 1f - t;
            return;
        }

        m_InTransition = false;
        m_Group.Alpha = m_Visible ? 1f : 0f;
        m_Group.Interactable = m_Visible;
        m_Group.BlocksRaycasts = m_Visible;
        s_OnTransitionFinished.Handlers?.Invoke();
    }
}
