using System.Numerics;
using Engine;

/// <summary>Swings the trash can's lid from the animator's state, easing toward open or shut.</summary>
public sealed class TrashLid : Component
{
    public const string c_Closed = "Closed";
    public const string c_Opening = "Opening";
    public const string c_Opened = "Opened";
    public const string c_Closing = "Closing";

    private const float c_OpenAngle = 110f;
    private const float c_DegreesPerSecond = 720f;

    private Animator? m_Animator;
    private Transform? m_Lid;

    private float m_Angle;

    public float Angle => m_Angle;

    /// <summary>The can's animator and the lid it swings, once, from the can's template.</summary>
    public void Bind(Animator animator, Transform lid)
    {
        if (m_Animator is not null)
        {
            throw BindOnce.For(this);
        }

        m_Animator = animator;
        m_Lid = lid;
    }

    /// <summary>Adds the four lid states to an animator: shut by default, "Open" and "Close" triggers.</summary>
    public static void Configure(Animator animator, float swing)
    {
        animator.AddState(c_Closed, 1f, loop: true, isDefault: true);
        animator.AddState(c_Opening, swing, loop: false, onTrigger: TrashCan.c_OpenTrigger, next: c_Opened);
        animator.AddState(c_Opened, 1f, loop: true);
        animator.AddState(c_Closing, swing, loop: false, onTrigger: TrashCan.c_CloseTrigger, next: c_Closed);
    }

    /// <summary>A can shown again starts shut, whatever it did when it was hidden.</summary>
    protected override void OnActivate()
    {
        m_Angle = 0f;
        Pose();
    }

    /// <summary>Runs every frame.</summary>
    protected override void OnUpdate()
    {
        var state = m_Animator?.CurrentState;
        var target = state == c_Opening || state == c_Opened ? c_OpenAngle : 0f;
        var step = c_DegreesPerSecond * GameTime.DeltaTime;
        m_Angle = MathF.Abs(target - m_Angle) <= step ? target : m_Angle + MathF.Sign(target - m_Angle) * step;
        Pose();
    }

    private void Pose()
    {
        if (m_Lid is not null)
        {
            // Hinged at the back edge, so it tips away from the camera.
            m_Lid.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -m_Angle * MathX.Deg2Rad);
        }
    }
}
