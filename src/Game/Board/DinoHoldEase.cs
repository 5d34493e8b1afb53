using System.Numerics;
using Engine;

/// <summary>How a dinosaur feels in the hand: its model lifts while it is held and, when a drop
/// puts it back on a slot, glides there from where it was let go. Only the model moves; the
/// dinosaur itself stands where the board rules put it, so every rule sees the true place.</summary>
public sealed class DinoHoldEase : Component
{
    /// <summary>Metres the model rises while held.</summary>
    public const float c_Lift = 0.35f;

    /// <summary>Seconds of the glide back.</summary>
    public const float c_ReturnTime = 0.18f;

    /// <summary>Metres per second of the lift and the set-down.</summary>
    private const float c_LiftSpeed = 3.5f;

    private readonly List<Transform> m_Parts = new();
    private readonly List<Vector3> m_Rest = new();
    private bool m_Held;
    private float m_Height;
    private Vector3 m_From;
    private float m_ReturnLeft;

    public bool IsHeld => m_Held;

    /// <summary>The model's current offset from its resting place, in the dinosaur's own space.</summary>
    public Vector3 Offset => new Vector3(0, m_Height, 0) + m_From * Smooth(m_ReturnLeft / c_ReturnTime);

    public static DinoHoldEase Of(Dino dino) => dino.SceneObject.GetComponent<DinoHoldEase>() ?? dino.SceneObject.AddComponent<DinoHoldEase>();

    public void Hold()
    {
        CaptureRest();
        m_Held = true;
        Enabled = true;
    }

    /// <summary>Sets the dinosaur down; a world point it was let go at makes the model glide home from there.</summary>
    public void Release(Vector3? letGoAt)
    {
        CaptureRest();
        m_Held = false;
        m_From = letGoAt is { } p ? Transform.InverseTransformPoint(p) : Vector3.Zero;
        m_ReturnLeft = letGoAt is null ? 0f : c_ReturnTime;
        Enabled = true;
        Pose();
    }

    /// <summary>Runs every frame while it has something to ease.</summary>
    protected override void OnUpdate()
    {
        var dt = GameTime.DeltaTime;
        var target = m_Held ? c_Lift / MathF.Max(Transform.LossyScale.Y, 0.01f) : 0f;
        var step = c_LiftSpeed * dt / MathF.Max(Transform.LossyScale.Y, 0.01f);
        m_Height = MathF.Abs(target - m_Height) <= step ? target : m_Height + MathF.Sign(target - m_Height) * step;
        m_ReturnLeft = MathF.Max(0f, m_ReturnLeft - dt);
        Pose();
        if (!m_Held && m_Height == 0f && m_ReturnLeft == 0f)
        {
            Enabled = false;
        }
    }

    private void Pose()
    {
        var offset = Offset;
        for (var i = 0; i < m_Parts.Count; i++)
        {
            if (m_Parts[i].SceneObject.IsDestroyed)
            {
                continue;
            }

            m_Parts[i].LocalPosition = m_Rest[i] + offset;
        }
    }

    /// <summary>The children's resting places, taken once while nothing is eased.</summary>
    private void CaptureRest()
    {
        if (m_Parts.Count > 0 && m_Parts.Count == Transform.ChildCount)
        {
            return;
        }

        m_Parts.Clear();
        m_Rest.Clear();
        var offset = Offset;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            m_Parts.Add(child);
            m_Rest.Add(child.LocalPosition - offset);
        }
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);
}
