using Engine;

/// <summary>Base of every screen: a scene singleton that fades its group in and out linearly and
/// raises its own events, one set per screen.</summary>
public abstract class View<T> : SingletonMB<T>
    where T : View<T>
{
    public delegate void StateEvent();

    /// <summary>The length of a fade in and of a fade out, in seconds.</summary>
    public float m_FadeInDuration { get; } = 0.3f;

    public float m_FadeOutDuration { get; } = 0.3f;

    /// <summary>The screen's group, handed over by its builder through <see cref="UseGroup"/>.</summary>
    public FadingGroup m_Group { get; private set; } = null!;

    protected bool m_Visible;
    private float m_StartTime;
    private float m_Duration;
    private bool m_InTransition;

    /// <summary>Every call of <see cref="Show"/>.</summary>
    public event StateEvent? ShowCalled;

    /// <summary>Every call of <see cref="Hide"/>, also on a screen already hidden.</summary>
    public event StateEvent? HideCalled;

    /// <summary>A fade in or out reaching its end.</summary>
    public event StateEvent? FadeEnded;

    // The class-wide names reach the scene's one screen of the class.
    public static event StateEvent? OnHide { add => Required.HideCalled += value; remove => Instance?.HideCalled -= value; }

    public static event StateEvent? OnShow { add => Required.ShowCalled += value; remove => Instance?.ShowCalled -= value; }

    public static event StateEvent? OnTransitionFinished { add => Required.FadeEnded += value; remove => Instance?.FadeEnded -= value; }

    /// <summary>The group the screen fades, once, by its builder.</summary>
    public void UseGroup(FadingGroup group)
    {
        if (m_Group is not null)
        {
            throw BindOnce.For(this, "its group");
        }

        m_Group = group;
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
    public string? m_OpenSound { get; private set; }

    public string? m_CloseSound { get; private set; }

    /// <summary>The screen is a panel the player hears coming up and going away.</summary>
    public void SoundAsPanel(string? openSound, string? closeSound)
    {
        m_OpenSound = openSound;
        m_CloseSound = closeSound;
    }

    public virtual void Show()
    {
        if (!m_Visible && m_OpenSound is not null)
        {
            Sound.Play(m_OpenSound);
        }

        Transition(true);
        ShowCalled?.Invoke();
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

        HideCalled?.Invoke();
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
        FadeEnded?.Invoke();
    }
}
