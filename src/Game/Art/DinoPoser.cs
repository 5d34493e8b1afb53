/*
 * Turns an animator's state name, state time and clip length into bone turns and shifts for a rig,
 * once per update. Setup has to supply the rig first; until then Pose returns at once. Pose clears
 * the target arrays, lets the method for the current Kind add to them through Turn and Shift, then
 * moves the current arrays toward the targets and applies them to the rig. Walking also depends on
 * a phase kept from frame to frame, which follows the nav agent's speed while it moves.
 */
using System.Numerics;
using Engine;

/// <summary>
/// Selects the branch in Pose. Dinosaur is the zero value and also the default branch, and it is
/// the kind that needs a body plan.
/// </summary>
public enum PoserKind
{
    Dinosaur,
    Egg,
    BrokenEgg,
}

/// <summary>Poses a dinosaur or egg model each frame from the state of the nearest animator
/// above it. Bones ease toward each state's pose, so changes of state blend smoothly.</summary>
public sealed class DinoPoser : Component
{
    /// <summary>
    /// Easing rate per second. The share covered in a frame is 1 - exp(-10 * dt), so 0.1 s covers
    /// about 63% whether it comes as one step or several.
    /// </summary>
    private const float Blend = 10f;
    /// <summary>
    /// The pose now on the rig, indexed by bone number: pitch, yaw and roll in degrees. It carries
    /// over between frames, which is what makes states blend.
    /// </summary>
    private readonly Vector3[] _turns = new Vector3[Rig.BoneCount];
    private readonly Vector3[] _shifts = new Vector3[Rig.BoneCount];
    /// <summary>
    /// Where the bones are heading this frame, rebuilt from zero in each Pose call.
    /// </summary>
    private readonly Vector3[] _targetTurns = new Vector3[Rig.BoneCount];
    private readonly Vector3[] _targetShifts = new Vector3[Rig.BoneCount];
    private Rig? _rig;
    /// <summary>
    /// May be null for eggs, but PoseDino reads it without a check, so a Dinosaur must be set up
    /// with one.
    /// </summary>
    private DinoBodyPlan? _species;
    private Animator? _animator;
    private NavAgent? _agent;
    private float _ownClock;
    /// <summary>
    /// Fraction of a stride, from 0 up to 1. Walk and Trot share it, so changing gait carries on
    /// from the same leg position.
    /// </summary>
    private float _stridePhase;
    private float _dt;

    public PoserKind Kind { get; private set; }

    public Rig? Rig => _rig;

    /// <summary>The animator this poser follows, once found.</summary>
    public Animator? Animator => _animator;

    /// <summary>
    /// Applies the current arrays at once, so the rig has a pose before the first update. They are
    /// not reset here: a second call starts the new rig from the old pose.
    /// </summary>
    public void Setup(Rig rig, PoserKind kind, DinoBodyPlan? species)
    {
        _rig = rig;
        Kind = kind;
        _species = species;
        rig.Apply(_turns, _shifts);
    }

    /// <summary>Runs every frame: reads the animator and moves the parts.</summary>
    protected override void OnUpdate() => Pose(GameTime.DeltaTime);

    public void Pose(float dt)
    {
        if (_rig is null)
        {
            return;
        }

        // The agent is looked up only together with the animator, so one added later goes
        // unnoticed while that animator lives. With no animator found, the search repeats each
        // frame.
        if (!_animator.Alive())
        {
            _animator = SceneObject.GetComponentInParent<Animator>();
            _agent = SceneObject.GetComponentInParent<NavAgent>();
        }

        _ownClock += dt;
        _dt = dt;
        var state = _animator?.CurrentState ?? "";
        // Without an animator, the poser's own running clock and a two-second length drive the
        // pose.
        var time = _animator?.StateTime ?? _ownClock;
        var length = _animator?.CurrentClipLength ?? 2f;
        // Turn and Shift add to the targets, so leftovers from the last frame would pile up
        // without this.
        Array.Clear(_targetTurns);
        Array.Clear(_targetShifts);
        switch (Kind)
        {
            case PoserKind.Egg:
                PoseEgg(state, time, length);
                break;
            case PoserKind.BrokenEgg:
                PoseBrokenEgg(state, time, length);
                break;
            default:
                PoseDino(state, time, length);
                break;
        }

        // The crack is timed to the clip, so it follows without easing.
        var k = Kind == PoserKind.BrokenEgg ? 1f : 1f - MathF.Exp(-Blend * dt);
        for (var b = 0; b < Rig.BoneCount; b++)
        {
            // The snap distances differ because turns are in degrees and shifts in length units.
            _turns[b] = Ease.Toward(_turns[b], _targetTurns[b], k, 0.01f);
            _shifts[b] = Ease.Toward(_shifts[b], _targetShifts[b], k, 1e-4f);
        }

        _rig.Apply(_turns, _shifts);
    }

    /// <summary>
    /// Adds rather than sets, so layers stack: in Look the neck gets both the breathing and the
    /// sideways sweep.
    /// </summary>
    private void Turn(Bone bone, float pitch, float yaw = 0, float roll = 0) => _targetTurns[(int)bone] += new Vector3(pitch, yaw, roll);

    private void Shift(Bone bone, Vector3 by) => _targetShifts[(int)bone] += by;

    /// <summary>
    /// Smoothstep: flat at both ends, with 0.25 giving about 0.16 and 0.5 giving 0.5. The clamp
    /// lets callers pass times before or after their window.
    /// </summary>
    private static float Smooth(float t)
    {
        t = MathX.Clamp01(t);
        return t * t * (3 - 2 * t);
    }

    // ---- dinosaurs ----

    private void PoseDino(string state, float time, float length)
    {
        var s = _species!;
        var cycle = length > 0 ? time / length * MathF.Tau : 0;
        switch (state)
        {
            case DinoClips.Walk:
                Stride(StrideCycle(length, 24f, s), 24f, s);
                break;
            case DinoClips.Trot:
                Stride(StrideCycle(length, 34f, s), 34f, s);
                break;
            case DinoClips.Look:
                Breathe(time, s);
                Turn(Bone.Neck, -4, MathF.Sin(cycle) * 30f);
                Turn(Bone.Head, 0, MathF.Sin(cycle) * 18f, MathF.Sin(cycle) * 6f);
                break;
            case DinoClips.Eat:
                {
                    Breathe(time, s);
                    // Down over the first half second and up over the last: in a 2 s clip it is
                    // 0.5 at 0.25 s, 1 from 0.5 to 1.5 s, and 0 at the end.
                    var down = Smooth(time / 0.5f) * Smooth((length - time) / 0.5f);
                    Turn(Bone.Neck, 38f * down);
                    Turn(Bone.Head, (18f + MathF.Sin(time * 11f) * 7f) * down);
                    Turn(Bone.Jaw, MathF.Abs(MathF.Sin(time * 9f)) * 14f * down);
                    Turn(Bone.Tail, 0, MathF.Sin(time * 2f) * 8f);
                    break;
                }

            case DinoClips.Sit:
                Breathe(time, s);
                Seated(Smooth(time / 0.6f), s);
                break;
            case DinoClips.Stand:
                Breathe(time, s);
                // Sit played backwards over the whole clip; a zero length counts as already
                // standing.
                Seated(1f - Smooth(length > 0 ? time / length : 1f), s);
                break;
            case DinoClips.Roar:
                {
                    var up = Smooth(time / 0.35f) * Smooth((length - time) / 0.45f);
                    Turn(Bone.Body, -10f * up);
                    Turn(Bone.Neck, -22f * up, MathF.Sin(time * 26f) * 5f * up);
                    Turn(Bone.Head, -12f * up);
                    Turn(Bone.Jaw, 30f * up);
                    Turn(Bone.Tail, -8f * up, MathF.Sin(time * 14f) * 10f * up);
                    Turn(Bone.LegFL, -30f * up);
                    Turn(Bone.LegFR, -30f * up);
                    Shift(Bone.Body, new Vector3(0, MathF.Abs(MathF.Sin(time * 5f)) * 0.05f * up, 0));
                    break;
                }

            default:
                Breathe(time, s);
                break;
        }
    }

    private void Breathe(float time, DinoBodyPlan s)
    {
        var b = MathF.Sin(time * MathF.Tau / DinoClips.Length(DinoClips.Idle));
        Shift(Bone.Body, new Vector3(0, b * 0.012f * (0.5f + s.HipHeight), 0));
        Turn(Bone.Body, b * 0.8f);
        Turn(Bone.Neck, -b * 2.5f);
        Turn(Bone.Head, b * 1.5f);
        Turn(Bone.Tail, b * 2f, MathF.Sin(time * 1.3f) * 7f);
        Turn(Bone.TailTip, 0, MathF.Sin(time * 1.3f - 0.8f) * 9f);
    }

    /// <summary>The walk's phase: paced by the clip, or by the ground covered while the agent
    /// walks, so the feet do not slide.</summary>
    private float StrideCycle(float length, float swing, DinoBodyPlan s)
    {
        var rate = length > 0 ? 1f / length : 1f;
        if (_agent is { IsMoving: true } agent)
        {
            // Two steps per cycle, each about as long as the legs' swing covers.
            var scale = Transform.LossyScale.X;
            // With hip height 0.5, swing 24 and scale 1, a step is about 0.41, so a speed of 0.81
            // gives roughly one cycle per second.
            var step = 2f * s.HipHeight * MathF.Sin(swing * MathX.Deg2Rad) * scale;
            // A step near zero would make the division blow up, so the clip's own pace stays.
            if (step > 1e-3f)
            {
                rate = agent.Speed / (2f * step);
            }
        }

        // Adds up small advances instead of using the state time, so a change of speed alters the
        // pace without making the legs jump.
        _stridePhase = (_stridePhase + rate * _dt) % 1f;
        return _stridePhase * MathF.Tau;
    }

    private void Stride(float cycle, float swing, DinoBodyPlan s)
    {
        var sw = MathF.Sin(cycle);
        // Diagonal legs swing together: back left with front right. A biped's front limbs keep
        // that pattern at half the swing.
        Turn(Bone.LegBL, sw * swing);
        Turn(Bone.LegBR, -sw * swing);
        if (s.Biped)
        {
            Turn(Bone.LegFL, -sw * swing * 0.5f);
            Turn(Bone.LegFR, sw * swing * 0.5f);
        }
        else
        {
            Turn(Bone.LegFL, -sw * swing);
            Turn(Bone.LegFR, sw * swing);
        }

        // Highest as the legs pass each other and zero at full swing, so the body rises twice per
        // cycle.
        var bob = MathF.Abs(MathF.Cos(cycle));
        Shift(Bone.Body, new Vector3(0, bob * 0.03f * (0.5f + s.HipHeight), 0));
        Turn(Bone.Body, 0, sw * 3f, sw * 2.5f);
        Turn(Bone.Neck, MathF.Cos(cycle * 2f) * 3f, -sw * 4f);
        Turn(Bone.Head, -MathF.Cos(cycle * 2f) * 3f);
        Turn(Bone.Tail, 0, -sw * 10f);
        Turn(Bone.TailTip, 0, -MathF.Sin(cycle - 0.9f) * 14f);
    }

    /// <summary>k = 0 standing, 1 fully down: the body sinks, the legs fold flat under it.</summary>
    private void Seated(float k, DinoBodyPlan s)
    {
        // Hip height 0.6 and body height 0.5 give a drop of 0.39. The floor of zero keeps a
        // low-slung body from rising when it sits.
        var drop = MathF.Max(0, s.HipHeight - s.BodyHeight * 0.42f);
        Shift(Bone.Body, new Vector3(0, -drop * k, 0));
        Turn(Bone.LegBL, -80f * k, 0, 10f * k);
        Turn(Bone.LegBR, -80f * k, 0, -10f * k);
        var front = s.Biped ? -25f : 80f;
        Turn(Bone.LegFL, front * k);
        Turn(Bone.LegFR, front * k);
        // Tilts the tail by 90% of the angle whose rise is the drop and whose run is the tail
        // length; the 0.1 minimum avoids a near-vertical angle for a tiny tail.
        Turn(Bone.Tail, -MathF.Atan2(drop, MathF.Max(0.1f, s.TailLength)) * MathX.Rad2Deg * 0.9f * k, 12f * k);
        Turn(Bone.TailTip, -6f * k, 14f * k);
        Turn(Bone.Neck, -6f * k);
    }

    // ---- eggs ----

    private void PoseEgg(string state, float time, float length)
    {
        switch (state)
        {
            case DinoClips.Hop:
                {
                    var u = length > 0 ? time / length : 0;
                    var lift = MathF.Sin(u * MathF.PI);
                    Shift(Bone.Root, new Vector3(0, MathF.Abs(lift) * 0.14f, 0));
                    Turn(Bone.Root, MathF.Sin(u * MathF.Tau) * 6f);
                    break;
                }

            case DinoClips.Jiggle:
                {
                    var fade = 1f - Smooth(length > 0 ? time / length : 1);
                    Turn(Bone.Root, 0, MathF.Sin(time * 9f) * 10f * fade, MathF.Sin(time * 18f) * 9f * fade);
                    Shift(Bone.Root, new Vector3(0, MathF.Abs(MathF.Sin(time * 9f)) * 0.06f * fade, 0));
                    break;
                }

            default:
                {
                    // A gentle rock with a little extra twitch now and then: something stirs inside.
                    var u = length > 0 ? time / length * MathF.Tau : 0;
                    // The half-speed sine is positive for one clip length and negative for the
                    // next, so if time runs on, the twitch rests every second pass.
                    var twitch = MathF.Max(0, MathF.Sin(u * 0.5f)) * MathF.Sin(time * 22f) * 2.5f;
                    Turn(Bone.Root, MathF.Sin(u + 1.3f) * 2f, 0, MathF.Sin(u) * 5f + twitch);
                    break;
                }
        }
    }

    private void PoseBrokenEgg(string state, float time, float length)
    {
        // Matches the last frame of Open, where cap and hatchling have both reached 1 and the
        // shake is 0, so the change does not jump.
        if (state == "Opened")
        {
            CapOff(1f);
            Hatchling(1f, time);
            return;
        }

        if (state != "Open")
        {
            // The same place Hatchling(0) gives, so Open starts from this pose without a step.
            Shift(Bone.Neck, new Vector3(0, -0.12f, 0));
            return;
        }

        var u = length > 0 ? MathX.Clamp01(time / length) : 1f;
        // The shake builds until 45% of the clip and is gone by 55%. The cap flies from 45% to 85%
        // and the hatchling rises from 55% to 95%.
        var shake = Smooth(u / 0.45f) * (1f - Smooth((u - 0.45f) / 0.1f));
        Turn(Bone.Root, 0, 0, MathF.Sin(time * 40f) * 6f * shake);
        Turn(Bone.Head, 0, 0, MathF.Sin(time * 40f + 1f) * 4f * shake);
        CapOff(Smooth((u - 0.45f) / 0.4f));
        Hatchling(Smooth((u - 0.55f) / 0.4f), time);
    }

    /// <summary>
    /// Halfway, the cap is 0.17 across and 0.11 up; at 1 it lies 0.34 across and 0.34 down, rolled
    /// by 120 degrees.
    /// </summary>
    private void CapOff(float k)
    {
        // Up and over the rim, then down onto the ground beside the shell.
        var arc = MathF.Sin(k * MathF.PI) * 0.28f;
        Shift(Bone.Head, new Vector3(0.34f * k, arc - 0.34f * k, 0.05f * k));
        Turn(Bone.Head, 0, 20f * k, -120f * k);
    }

    /// <summary>
    /// Lifts the neck bone from -0.12 to 0.18. The sway runs on state time, so it goes on after the
    /// shell has opened.
    /// </summary>
    private void Hatchling(float k, float time)
    {
        Shift(Bone.Neck, new Vector3(0, -0.12f + 0.3f * k, 0));
        Turn(Bone.Neck, -8f * k, MathF.Sin(time * 2.6f) * 25f * k, MathF.Sin(time * 5f) * 6f * k);
    }
}
