using Engine;

/// <summary>Swings the trash can's lid from the can's animator state.</summary>
public sealed class LidPoser : Component
{
    public const string Closed = "Closed";
    public const string Opening = "Open";
    public const string Opened = "Opened";
    public const string Closing = "Close";
    public const float SwingTime = 0.25f;
    public const float OpenAngle = 105f;

    private Animator? _animator;

    /// <summary>How far open the lid is, 0 shut to 1 fully up.</summary>
    public float Openness { get; private set; }

    /// <summary>Runs every frame: the hinge follows the state.</summary>
    protected override void OnUpdate()
    {
        if (!_animator.Alive())
        {
            _animator = SceneObject.GetComponentInParent<Animator>();
        }

        var a = _animator;
        Openness = a?.CurrentState switch
        {
            Opening => Ease(a.NormalizedTime),
            Opened => 1f,
            Closing => 1f - Ease(a.NormalizedTime),
            _ => 0f,
        };
        Transform.LocalRotation = MathX.Euler(-OpenAngle * Openness, 0, 0);
    }

    private static float Ease(float t) => 1f - (1f - t) * (1f - t);
}
