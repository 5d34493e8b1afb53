using System.Numerics;
using Engine;

namespace CustomPackages;

/// <summary>Reports the position of every accepted press; holds and releases do not matter.</summary>
public class TapController : InputController
{
    protected ITapController? m_TapController;

    /// <summary>The last tap in screen space, also in the world space.</summary>
    protected Vector3 m_PosBuffer;

    /// <summary>Runs at creation, after the base has subscribed: finds the receiver.</summary>
    protected override void OnCreate()
    {
        base.OnCreate();
        m_TapController = GetComponent<ITapController>();
        if (m_TapController is null)
        {
            ReportMissingReceiver(this, nameof(ITapController));
        }

        m_PosBuffer = Vector3.Zero;
    }

    protected override void OnTouchDown(Vector3 t)
    {
        switch (m_PositionType)
        {
            case PositionType.SCREEN:
                m_PosBuffer = new Vector3(t.X, t.Y, 0f);
                m_TapController?.OnTap(m_PosBuffer);
                break;
            case PositionType.SCREEN_PERCENT:
                // Unlike the drag controller, y is a fraction of the height.
                m_PosBuffer = new Vector3(t.X / Screen.Width, t.Y / Screen.Height, 0f);
                m_TapController?.OnTap(m_PosBuffer);
                break;
            case PositionType.WORLD:
                if (m_Camera is not null)
                {
                    m_PosBuffer = new Vector3(t.X, t.Y, GetDepth());
                    m_TapController?.OnTap(m_Camera.ScreenToWorldPoint(m_PosBuffer));
                }

                break;
        }
    }
}
