using System.Numerics;
using Engine;

/// <summary>The one touch source: polls the primary pointer each frame and turns an accepted press,
/// its held frames and its release into events. A press that begins over the UI is ignored until
/// it ends, so taps on buttons never reach the board.</summary>
public sealed class InputManager : SingletonMB<InputManager>
{
    /// <summary>A touch event with the touch position as <see cref="touchPosition"/> reads it, so
    /// a listener never has to ask back for it.</summary>
    public delegate void OnTouchType(Vector3 _TouchPosition);

    public event OnTouchType? OnTouchDown;

    public event OnTouchType? OnTouch;

    public event OnTouchType? OnTouchUp;

    public bool m_InputEnabled { get; private set; } = true;

    public bool m_IsTouching { get; private set; }

    public Vector3 m_TouchPosition { get; private set; }

    // Kept so the press test does not allocate.
    private readonly List<UiGraphic> m_RaycastResults = new();

    /// <summary>Reading samples the pointer (pixels, origin bottom-left, z = 0) while input is enabled;
    /// while disabled it gives the last sampled position.</summary>
    public Vector3 touchPosition
    {
        get
        {
            if (m_InputEnabled)
            {
                var p = Pointer.Position;
                m_TouchPosition = new Vector3(p.X, p.Y, 0f);
            }

            return m_TouchPosition;
        }
        set => m_TouchPosition = value;
    }

    /// <summary>Leaves the touching state alone: a release missed while disabled is never reported.</summary>
    public void EnableInputs(bool _Enabled) => m_InputEnabled = _Enabled;

    public void TriggerTouchDown()
    {
        if (IsPointerOverUIObject())
        {
            return;
        }

        m_IsTouching = true;
        OnTouchDown?.Invoke(touchPosition);
    }

    public void TriggerTouch() => OnTouch?.Invoke(touchPosition);

    public void TriggerTouchUp()
    {
        m_IsTouching = false;
        OnTouchUp?.Invoke(touchPosition);
    }

    public bool IsPointerOverUIObject()
    {
        UiSystem.Raycast(Pointer.Position, m_RaycastResults);
        var over = m_RaycastResults.Count > 0;
        m_RaycastResults.Clear();
        return over;
    }

    /// <summary>Every frame: the poll. The pointer reads as held on the frame it goes down, so an
    /// accepted press raises the press and a held frame together.</summary>
    protected override void OnUpdate()
    {
        if (!m_InputEnabled)
        {
            return;
        }

        if (Pointer.PressedThisFrame)
        {
            TriggerTouchDown();
        }

        if (!m_IsTouching)
        {
            return;
        }

        if (Pointer.ReleasedThisFrame)
        {
            TriggerTouchUp();
        }
        else if (Pointer.Held)
        {
            TriggerTouch();
        }
    }
}
