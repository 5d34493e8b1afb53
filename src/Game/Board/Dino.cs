using System.Numerics;
using Engine;

/// <summary>A dinosaur on a board slot, or its copy walking in the box.</summary>
public sealed class Dino : Component, IBadgeOwner
{
    private ParticleEmitter? m_MergeFX;

    // Dino Movement
    private Vector2 m_BoxSize;
    private Vector3 m_BoxCenter;

    // Cache
    public BigInteger m_Price { get; private set; }

    public DinoData m_DinoData { get; private set; } = null!;

    /// <summary>This dinosaur may receive a merge: it has the level picked up last and has stood
    /// outside the pen since. The board's rules say so.</summary>
    public bool m_CanBeMerged => m_Board is { } board && board.TakesMerge(this);

    public bool m_InBox { get; private set; }

    public bool m_IsInit { get; private set; }

    public Slot? m_BoxSlot { get; private set; }

    /// <summary>The board that made this dinosaur: it says whether the dinosaur may receive a merge
    /// and when its hatch ends.</summary>
    public DinoManager? m_Board { get; private set; }

    /// <summary>When, on the board's clock, it was set up or last went into or out of the pen.</summary>
    internal long OutSince { get; private set; }

    private MeshRenderer? m_Renderer;
    private NavAgent? m_NavMeshAgent;
    private Animator? m_Animator;

    // Only for Dino Lvl 1
    private SceneObject? m_BrokenEgg;
    private SceneObject? m_Egg;
    private float m_OpenEggAnimDuration;

    private float m_Time;
    private float m_TimeToWait;
    private bool m_HasReachedGoal = true;
    private bool m_WasSit;
    private bool m_Move;
    private Material[] m_DinoMats = Array.Empty<Material>();

    // How many walk targets a box copy weighs before it walks, and how long it pushes against
    // the others before it settles where it is.
    private const int c_TargetTries = 24;
    private const float c_GiveUpAfter = 1.2f;

    // How long an idle's pose takes to ease out once a walk begins.
    private const float c_EaseOut = 0.5f;
    private float m_WideFor;

    // What the other walkers cover where they are bound, kept for one choice of a target.
    private readonly List<(NavFootprint Shape, Vector2 Tip, Vector2 Tail, Vector2 NowTip, Vector2 NowTail, Rect OnScreen)> m_Others = new();

    /// <summary>Template values, set by the level's template when it is built.</summary>
    internal void SetTemplate(DinoData data, MeshRenderer? renderer, Animator? animator, NavAgent? agent, ParticleEmitter? mergeFx, Vector3 boxCenter, Vector2 boxSize, SceneObject? egg, SceneObject? brokenEgg, float openEggDuration)
    {
        m_DinoData = data;
        m_Renderer = renderer;
        m_Animator = animator;
        m_NavMeshAgent = agent;
        m_MergeFX = mergeFx;
        m_BoxCenter = boxCenter;
        m_BoxSize = boxSize;
        m_Egg = egg;
        m_BrokenEgg = brokenEgg;
        m_OpenEggAnimDuration = openEggDuration;
    }

    public Animator? Animator => m_Animator;

    public NavAgent? NavAgent => m_NavMeshAgent;

    public MeshRenderer? Renderer => m_Renderer;

    public SceneObject? Egg => m_Egg;

    public SceneObject? BrokenEgg => m_BrokenEgg;

    public SceneObject? MergeFX => m_MergeFX?.SceneObject;

    /// <summary>The egg is cracking open after a merge; the board ends the hatch.</summary>
    public bool IsHatching => m_Board is { } board && board.IsHatching(this);

    /// <summary>How long the egg takes to crack open.</summary>
    public float HatchDuration => m_OpenEggAnimDuration;

    /// <summary>This is a box copy, put to walking in the pen.</summary>
    public bool IsWalkingInBox => m_Move;

    /// <summary>A dinosaur shows its level while it stands on the board, not as a walking copy nor
    /// before it is placed (the new-level display).</summary>
    public bool ShowsLevelBadge => m_IsInit && !IsWalkingInBox;

    /// <summary>The box copy is idling (not walking to a point).</summary>
    public bool HasReachedGoal => m_HasReachedGoal;

    public void Init(BigInteger price)
    {
        m_DinoMats = m_Renderer?.Materials ?? Array.Empty<Material>();
        Transform.LocalScale = Vector3.One * m_DinoData.m_DinoScaleLab;
        m_Price = price;
        if (m_NavMeshAgent is not null)
        {
            m_NavMeshAgent.Enabled = false;
        }

        m_IsInit = true;
        MarkPenChange();
    }

    public void SetNewDinoAnim() => m_Animator?.SetBool(m_DinoData.m_AnimationKey, true);

    /// <summary>The egg cracks open; what it hatches into is the board's to make.</summary>
    public void OpenEgg()
    {
        UseBrokenEgg();
        Sound.Play(SoundCues.Hatch);
        m_BrokenEgg?.GetComponent<Animator>()?.SetBool("Open", true);
    }

    /// <summary>A touch on a hatching egg ends its hatch at once.</summary>
    public void StopOpenEggAnim() => m_Board?.FinishHatch(this);

    public void UseBrokenEgg()
    {
        m_Egg?.SetActive(false);
        m_BrokenEgg?.SetActive(true);
    }

    public void SwitchTransparency(bool transparent)
    {
        if (m_Renderer is null)
        {
            return;
        }

        if (transparent)
        {
            m_Renderer.Materials = m_DinoData.m_TransparentMats;
        }
        else if (m_DinoMats.Length > 0)
        {
            m_Renderer.Materials = m_DinoMats;
        }
    }

    /// <summary>The board that made it takes it as its own.</summary>
    public void JoinBoard(DinoManager board) => m_Board = board;

    /// <summary>Its walking copy has left the pen: it stands on the board again.</summary>
    public void LeaveBox()
    {
        m_InBox = false;
        MarkPenChange();
    }

    public void PutInBox(Slot boxSlot)
    {
        m_BoxSlot = boxSlot;
        m_InBox = true;
        MarkPenChange();
        SwitchTransparency(true);
    }

    public void MoveDino()
    {
        Transform.LocalScale = Vector3.One * m_DinoData.m_DinoScaleBox;
        if (m_NavMeshAgent is null)
        {
            return;
        }

        m_Move = true;
        m_NavMeshAgent.Enabled = true;

        // An egg has no legs: it sits where it was put, wobbling, and the walkers go round it.
        m_NavMeshAgent.Speed = m_Egg is null ? m_DinoData.m_Speed : 0f;

        // It lands where it was let go, or as near as there is room beside the others.
        m_NavMeshAgent.Footprint = PenFootprint.Of(m_DinoData).Walking;
        m_NavMeshAgent.PlaceClear(Transform.Position);
    }

    /// <summary>
    /// Spreads the point evenly around the pen's centre, with the size's Y used as depth along Z.
    /// For a width of 6, a draw of 0.25 gives X 1.5 below the centre and 0.5 gives the centre
    /// itself.
    /// </summary>
    public Vector3 RandomPointInBox()
    {
        var r1 = GameRandom.Value;
        var r2 = GameRandom.Value;
        return m_BoxCenter + new Vector3((r1 - 0.5f) * m_BoxSize.X, Transform.Position.Y, (r2 - 0.5f) * m_BoxSize.Y);
    }

    /// <summary>A walk target away from the others: of a number of random points on the floor where
    /// the whole body fits, the one that leaves the most room to every other walker, where it stands
    /// or is bound, and hides the least of it (or is hidden the least) on screen.</summary>
    public Vector3 PickWalkTarget()
    {
        var agent = m_NavMeshAgent!;
        var shape = agent.Shape;
        var here = Transform.Position;
        // How they show matters in the park's own view; the circling close-up sees them from every side in turn.
        var camera = m_Board?.Phases is { CurrentPhase: GamePhase.CLOSE_UP } ? null : Camera.Main;
        var mine = camera is null ? default : ModelBounds.OnScreen(camera, SceneObject);
        var hereOnScreen = camera?.WorldToScreenPoint(here) ?? default;
        CollectOthers(agent, camera);

        // Without a way clear to anywhere it stays where it is, and idles.
        var best = here;
        var bestScore = float.MinValue;
        var facing = NavFootprint.Forward(Transform.EulerAngles.Y);
        for (var i = 0; i < c_TargetTries; i++)
        {
            var candidate = i == 0 ? RandomPointInBox() : RandomPointOnFloor(agent, shape.Reach, here.Y);
            var to = new Vector2(candidate.X - here.X, candidate.Z - here.Z);
            if (to.LengthSquared() < 1f)
            {
                continue;
            }

            var way = Vector2.Normalize(to);
            var yaw = MathF.Atan2(to.X, to.Y) * MathX.Rad2Deg;
            var (tip, tail) = shape.Axis(new Vector2(candidate.X, candidate.Z), yaw);
            if (agent.OutOfArea(tip, tail, shape.Radius) > 1e-5f)
            {
                continue;
            }

            // The strip the body sweeps on the way there, from its tail here to its nose there.
            var sweepTail = new Vector2(here.X, here.Z) - way * shape.Back;
            var room = 2.5f;
            var hidden = 0f;
            var clearWay = true;
            var rect = camera is null ? default : Shifted(mine, camera.WorldToScreenPoint(candidate) - hereOnScreen);
            foreach (var other in m_Others)
            {
                room = MathF.Min(room, NavFootprint.Between(shape, tip, tail, other.Shape, other.Tip, other.Tail).Gap);
                clearWay &= NavFootprint.Between(shape, tip, sweepTail, other.Shape, other.NowTip, other.NowTail).Gap > agent.Clearance;
                hidden = MathF.Max(hidden, Overlap(rect, other.OnScreen));
            }

            if (room < agent.Clearance)
            {
                continue;
            }

            // A free way and a point ahead are better: a long body turns round only where there is room.
            var score = room - 8f * hidden + 0.3f * Vector2.Dot(way, facing) - (clearWay ? 0f : 1f);
            if (score > bestScore)
            {
                bestScore = score;
                best = candidate;
            }
        }

        return best;
    }

    /// <summary>Where each other walker stands, or where it is bound while it walks, and how it shows there.</summary>
    private void CollectOthers(NavAgent agent, Camera? camera)
    {
        m_Others.Clear();
        foreach (var other in agent.AllAgents)
        {
            if (!agent.KeepsApartFrom(other))
            {
                continue;
            }

            var at = other.Transform.Position;
            var bound = other.IsMoving ? other.Destination : at;
            var to = new Vector2(bound.X - at.X, bound.Z - at.Z);
            var yaw = to.LengthSquared() > 1e-6f ? MathF.Atan2(to.X, to.Y) * MathX.Rad2Deg : other.Transform.EulerAngles.Y;
            var (tip, tail) = other.Shape.Axis(new Vector2(bound.X, bound.Z), yaw);
            var (nowTip, nowTail) = other.Shape.Axis(new Vector2(at.X, at.Z), other.Transform.EulerAngles.Y);
            var onScreen = camera is null ? default : Shifted(ModelBounds.OnScreen(camera, other.SceneObject), camera.WorldToScreenPoint(bound) - camera.WorldToScreenPoint(at));
            m_Others.Add((other.Shape, tip, tail, nowTip, nowTail, onScreen));
        }
    }

    /// <summary>A random point of the floor at least <paramref name="reach"/> from the fence, where the body fits however it turns.</summary>
    private static Vector3 RandomPointOnFloor(NavAgent agent, float reach, float height)
    {
        var r1 = GameRandom.Value;
        var r2 = GameRandom.Value;
        var size = Vector2.Max(agent.AreaSize - new Vector2(2f * reach), Vector2.Zero);
        return new Vector3(agent.AreaCenter.X + (r1 - 0.5f) * size.X, height, agent.AreaCenter.Y + (r2 - 0.5f) * size.Y);
    }

    private static Rect Shifted(Rect rect, Vector3 by) => new(rect.X + by.X, rect.Y + by.Y, rect.Width, rect.Height);

    /// <summary>How much of the smaller of two screen rectangles the other covers, 0 to 1.</summary>
    private static float Overlap(Rect a, Rect b)
    {
        var w = MathF.Min(a.XMax, b.XMax) - MathF.Max(a.X, b.X);
        var h = MathF.Min(a.YMax, b.YMax) - MathF.Max(a.Y, b.Y);
        var smaller = MathF.Min(a.Width * a.Height, b.Width * b.Height);
        return w <= 0 || h <= 0 || smaller <= 0 ? 0f : w * h / smaller;
    }

    public void SetAnimToFalse(string[] animKey)
    {
        if (m_Animator is null)
        {
            return;
        }

        foreach (var key in animKey)
        {
            m_Animator.SetBool(key, false);
        }
    }

    public void ReachedGoal()
    {
        SetAnimToFalse(m_DinoData.m_AnimWalkKey);
        m_NavMeshAgent?.SetDestination(Transform.Position);
        var idles = m_DinoData.m_AnimIdleKey;
        var a = GameRandom.Range(0, idles.Length);
        if (RoomToIdle(idles[a]))
        {
            m_Animator?.SetBool(idles[a], true);
        }

        m_TimeToWait = m_Animator?.CurrentClipLength ?? 0f;
        if (idles[a] == "Sit" && m_Animator?.CurrentState == "Sit")
        {
            m_WasSit = true;
            m_TimeToWait = (m_TimeToWait + m_DinoData.m_StandUpDuration) * 2;
        }

        m_HasReachedGoal = true;
    }

    /// <summary>An idle that spreads wider than walking (a sit, a look aside, a bite at the ground)
    /// is played only where it has room; the pen copy then covers that much. Without room it rests.</summary>
    private bool RoomToIdle(string idle)
    {
        if (m_NavMeshAgent is null || m_NavMeshAgent.Footprint is null)
        {
            return true;
        }

        var wide = PenFootprint.Of(m_DinoData).Idle(idle);
        var p = Transform.Position;
        if (!m_NavMeshAgent.ClearAt(new Vector2(p.X, p.Z), Transform.EulerAngles.Y, wide))
        {
            return false;
        }

        m_NavMeshAgent.Footprint = wide;
        m_WideFor = 0f;
        return true;
    }

    /// <summary>A walking copy's step in the pen, each frame: it idles, then walks to a new spot.</summary>
    public void MoveDinoInBox()
    {
        if (m_HasReachedGoal)
        {
            m_Time += GameTime.DeltaTime;
        }
        else if (m_WideFor > 0f)
        {
            // The idle's pose eases out over the first steps; until it has, it keeps its room.
            m_WideFor -= GameTime.DeltaTime;
            if (m_WideFor <= 0f)
            {
                m_NavMeshAgent!.Footprint = PenFootprint.Of(m_DinoData).Walking;
            }
        }

        if (m_WasSit && m_Time >= m_TimeToWait - m_DinoData.m_StandUpDuration)
        {
            m_WasSit = false;
            m_Animator?.SetBool("Sit", false);
            m_Animator?.SetBool("Stand", true);
            return;
        }

        if (m_Time >= m_TimeToWait)
        {
            m_Time -= m_TimeToWait;
            m_HasReachedGoal = false;
            SetAnimToFalse(m_DinoData.m_AnimIdleKey);
            var walks = m_DinoData.m_AnimWalkKey;
            m_Animator?.SetBool(walks[GameRandom.Range(0, walks.Length)], true);
            m_TimeToWait = GameRandom.Range(m_DinoData.m_IdleTime + m_DinoData.m_IdleDelay.X, m_DinoData.m_IdleTime + m_DinoData.m_IdleDelay.Y);
            m_NavMeshAgent!.SetDestination(PickWalkTarget());
            m_WideFor = c_EaseOut;
            return;
        }

        // A walker the others leave no way through stops where it is and picks anew later.
        if (!m_HasReachedGoal && (m_NavMeshAgent!.RemainingDistance < m_NavMeshAgent.Radius + 0.5f || m_NavMeshAgent.BlockedTime > c_GiveUpAfter))
        {
            ReachedGoal();
        }
    }

    /// <summary>Runs every frame: a box copy walks and idles.</summary>
    protected override void OnUpdate()
    {
        // A level whose speed is 0 neither walks nor cycles its idles.
        if (m_Move && m_NavMeshAgent is not null && m_NavMeshAgent.Enabled && m_NavMeshAgent.Speed > 0)
        {
            MoveDinoInBox();
        }
    }

    /// <summary>The board's clock marks a pen change: a pick made before it no longer counts for
    /// this dinosaur.</summary>
    private void MarkPenChange() => OutSince = m_Board?.NextStamp() ?? 0;

    /// <summary>A merge made <paramref name="dino"/>: the board calls it on the dinosaur it made.</summary>
    public void OnMergeDone(Dino dino)
    {
        if (dino == this && m_MergeFX is not null)
        {
            // Re-activating replays the burst on a dinosaur that merged before.
            m_MergeFX.SceneObject.SetActive(false);
            m_MergeFX.SceneObject.SetActive(true);
        }
    }
}
