using System.Numerics;
using Engine;

namespace CustomPackages;

/// <summary>Reports a press, each held frame's offset and the release on the horizontal axis.</summary>
public class SwipeController : InputController
{
    public float m_Sensitivity { get; private set; } = 1f;

    /// <summary>Sets what the pointer's position is read as, and the scale of each move reported.</summary>
    public void Configure(PositionType type, float sensitivity)
    {
        Configure(type);
        m_Sensitivity = sensitivity;
    }

    protected ISwipeController? m_SwipeController;

    protected float m_LastPos;

    protected float m_Pos;

    protected Vector3 m_PosBuffer;

    /// <summary>Runs at creation, after the base has subscribed: finds the receiver.</summary>
    protected override void OnCreate()
    {
        base.OnCreate();
        m_SwipeController = GetComponent<ISwipeController>();
        if (m_SwipeController is null)
        {
            ReportMissingReceiver(this, nameof(ISwipeController));
        }

        m_LastPos = 0f;
        m_Pos = 0f;
        m_PosBuffer = Vector3.Zero;
    }

    /// <summary>Leaves <paramref name="_Pos"/> as it was for an unknown space.</summary>
    protected void GetPos(Vector3 t, ref float _Pos)
    {
        switch (m_PositionType)
        {
            case PositionType.SCREEN:
                _Pos = t.X;
                break;
            case PositionType.SCREEN_PERCENT:
                _Pos = t.X / Screen.Width;
                break;
            case PositionType.WORLD:
                if (m_Camera is not null)
                {
                    // Only the horizontal axis matters, so the bottom edge of the screen does.
                    m_PosBuffer = new Vector3(t.X, 0f, GetDepth());
                    _Pos = m_Camera.ScreenToWorldPoint(m_PosBuffer).X;
                }

                break;
        }
    }

    protected override void OnTouchDown(Vector3 _Touch)
    {
        GetPos(_Touch, ref m_LastPos);
        m_SwipeController?.OnStartMove(m_LastPos);
    }

    protected override void OnTouch(Vector3 _Touch)
    {
        GetPos(_Touch, ref m_Pos);
        m_SwipeController?.OnMove(m_Sensitivity * (m_Pos - m_LastPos));
        m_LastPos = m_Pos;
    }

    protected override void OnTouchUp(Vector3 _Touch)
    {
        GetPos(_Touch, ref m_Pos);
        m_SwipeController?.OnEndMove(m_Pos);
    }
}
