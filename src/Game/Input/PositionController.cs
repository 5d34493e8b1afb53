using System.Numerics;
using Engine;

namespace CustomPackages;

/// <summary>Reports a press, each held frame's offset and the release as 3D positions.</summary>
public class PositionController : InputController
{
    public float m_Sensitivity { get; private set; } = 1f;

    /// <summary>The space positions are reported in and the factor on each held frame's offset, from the builder.</summary>
    public void Configure(PositionType type, float sensitivity)
    {
        Configure(type);
        m_Sensitivity = sensitivity;
    }

    protected IPositionController? m_PositionController;

    protected Vector3 m_LastPos;

    protected Vector3 m_PosBuffer;

    /// <summary>Runs at creation, after the base has subscribed: finds the receiver.</summary>
    protected override void OnCreate()
    {
        base.OnCreate();
        m_PositionController = GetComponent<IPositionController>();
        if (m_PositionController is null)
        {
            ReportMissingReceiver(this, nameof(IPositionController));
        }

        m_LastPos = Vector3.Zero;
        m_PosBuffer = Vector3.Zero;
    }

    /// <summary>Leaves <paramref name="_Pos"/> as it was for an unknown space.</summary>
    protected void GetPos(Vector3 t, ref Vector3 _Pos)
    {
        switch (m_PositionType)
        {
            case PositionType.SCREEN:
                _Pos = new Vector3(t.X, t.Y, 0f);
                break;
            case PositionType.SCREEN_PERCENT:
                // Both axes in fractions of the width when the camera fills the screen.
                var aspect = m_Camera?.Aspect ?? Screen.Width / (float)Screen.Height;
                _Pos = new Vector3(t.X / Screen.Width, t.Y / (aspect * Screen.Height), 0f);
                break;
            case PositionType.WORLD:
                if (m_Camera is not null)
                {
                    _Pos = m_Camera.ScreenToWorldPoint(new Vector3(t.X, t.Y, GetDepth()));
                }

                break;
        }
    }

    protected override void OnTouchDown(Vector3 _Touch)
    {
        GetPos(_Touch, ref m_LastPos);
        m_PositionController?.OnStartMove(m_LastPos);
    }

    /// <summary>Reports on every held frame, a still pointer included.</summary>
    protected override void OnTouch(Vector3 _Touch)
    {
        GetPos(_Touch, ref m_PosBuffer);
        m_PositionController?.OnMove((m_PosBuffer - m_LastPos) * m_Sensitivity);
        m_LastPos = m_PosBuffer;
    }

    protected override void OnTouchUp(Vector3 _Touch)
    {
        GetPos(_Touch, ref m_PosBuffer);
        m_PositionController?.OnEndMove(m_PosBuffer);
    }
}
