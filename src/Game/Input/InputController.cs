using System.Numerics;
using Engine;

namespace CustomPackages;

/// <summary>Listens to the touch source, which hands each event its touch position, and reports
/// positions in its chosen space to a receiver on the same object.</summary>
public abstract class InputController : Component
{
    public PositionType m_PositionType { get; private set; } = PositionType.SCREEN;

    /// <summary>The space positions are reported in, from the builder.</summary>
    public void Configure(PositionType type) => m_PositionType = type;

    protected InputManager? m_InputManager;

    protected Camera? m_Camera;

    protected Transform? m_CameraTr;

    /// <summary>Runs at creation: takes the touch source and the main camera and subscribes.
    /// The touch source has to exist before the first controller is made.</summary>
    protected override void OnCreate()
    {
        m_InputManager = InputManager.Instance;
        m_Camera = Camera.Main;
        m_CameraTr = m_Camera?.Transform;
        if (m_InputManager is null)
        {
            Log.Error($"{GetType().Name} on \"{SceneObject.Name}\" found no InputManager in the scene; it will report nothing.");
            return;
        }

        m_InputManager.OnTouchDown += OnTouchDown;
        m_InputManager.OnTouch += OnTouch;
        m_InputManager.OnTouchUp += OnTouchUp;
    }

    /// <summary>Runs at destruction: stops listening.</summary>
    protected override void OnDestroy()
    {
        if (m_InputManager is null)
        {
            return;
        }

        m_InputManager.OnTouchDown -= OnTouchDown;
        m_InputManager.OnTouch -= OnTouch;
        m_InputManager.OnTouchUp -= OnTouchUp;
    }

    protected virtual void OnTouchDown(Vector3 _Touch)
    {
    }

    protected virtual void OnTouch(Vector3 _Touch)
    {
    }

    protected virtual void OnTouchUp(Vector3 _Touch)
    {
    }

    /// <summary>Distance of this object from the camera along the camera's forward; positive even
    /// behind the camera.</summary>
    public float GetDepth()
    {
        if (m_CameraTr is null)
        {
            return 0f;
        }

        var v = Transform.Position - m_CameraTr.Position;
        return MathF.Abs(Vector3.Dot(v, Vector3.Normalize(m_CameraTr.Forward)));
    }

    /// <summary>Says once per controller that its receiver is missing, rather than failing each frame.</summary>
    protected static void ReportMissingReceiver(InputController controller, string receiver) =>
        Log.Error($"{controller.GetType().Name} on \"{controller.SceneObject.Name}\" has no {receiver} on its object; it will report nothing.");
}
