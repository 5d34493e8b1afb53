using System.Numerics;
using Engine;

/// <summary>Poses a tourist from the nearest animator: standing and looking about on "Idle",
/// striding with swinging arms on "Walk".</summary>
public sealed class TouristPoser : Component
{
    private const float Blend = 10f;
    private readonly Vector3[] _turns = new Vector3[Rig.BoneCount];
    private readonly Vector3[] _shifts = new Vector3[Rig.BoneCount];
    private readonly Vector3[] _targetTurns = new Vector3[Rig.BoneCount];
    private readonly Vector3[] _targetShifts = new Vector3[Rig.BoneCount];
    private Rig? _rig;
    private Animator? _animator;
    private float _clock;

    public Rig? Rig => _rig;

    public void Setup(Rig rig)
    {
        _rig = rig;
        rig.Apply(_turns, _shifts);
    }

    /// <summary>Back to the rest pose with the clock at 0, as just set up: a reused tourist starts over.</summary>
    public void Restart()
    {
        Array.Clear(_turns);
        Array.Clear(_shifts);
        Array.Clear(_targetTurns);
        Array.Clear(_targetShifts);
        _clock = 0f;
        _animator = null;
        _rig?.Apply(_turns, _shifts);
    }

    /// <summary>Runs every frame.</summary>
    protected override void OnUpdate()
    {
        if (_rig is null)
        {
            return;
        }

        if (!_animator.Alive())
        {
            _animator = SceneObject.GetComponentInParent<Animator>();
        }

        var dt = GameTime.DeltaTime;
        _clock += dt;
        var time = _animator?.StateTime ?? _clock;
        var length = MathF.Max(0.01f, _animator?.CurrentClipLength ?? 2.6f);
        var cycle = time / length * MathF.Tau;
        Array.Clear(_targetTurns);
        Array.Clear(_targetShifts);
        if (_animator?.CurrentState == "Walk")
        {
            var s = MathF.Sin(cycle);
            _targetTurns[(int)Bone.LegBL].X = s * 30f;
            _targetTurns[(int)Bone.LegBR].X = -s * 30f;
            _targetTurns[(int)Bone.LegFL].X = -s * 28f;
            _targetTurns[(int)Bone.LegFR].X = s * 28f;
            _targetShifts[(int)Bone.Body].Y = MathF.Abs(MathF.Cos(cycle)) * 0.03f;
            _targetTurns[(int)Bone.Body].Y = s * 4f;
        }
        else
        {
            // Looking at the pen: a slow breath and a turn of the head now and then.
            _targetShifts[(int)Bone.Body].Y = MathF.Sin(cycle) * 0.006f;
            _targetTurns[(int)Bone.Head].Y = MathF.Sin(cycle * 0.5f) * 25f;
            _targetTurns[(int)Bone.Head].X = -4f;
            _targetTurns[(int)Bone.LegFL].Z = -6f;
            _targetTurns[(int)Bone.LegFR].Z = 6f;
        }

        var k = 1f - MathF.Exp(-Blend * dt);
        for (var b = 0; b < Rig.BoneCount; b++)
        {
            _turns[b] = Ease.Toward(_turns[b], _targetTurns[b], k, 0.01f);
            _shifts[b] = Ease.Toward(_shifts[b], _targetShifts[b], k, 1e-4f);
        }

        _rig.Apply(_turns, _shifts);
    }
}
