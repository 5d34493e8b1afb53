/*
 * Carries one dinosaur through hatching, standing on the board, merging and walking in the pen.
 * SetTemplate supplies its parts and data, and Init must run before play: it stores the normal
 * materials and subscribes to the board's static events, which then drive m_CanBeMerged. Hatching
 * runs as a routine from OpenEgg and reports back to the board through EggOpeningDone. PutInBox
 * marks a board dinosaur as boxed and see-through, while MoveDino turns an instance into a walker,
 * after which OnUpdate alternates idling and walking through MoveDinoInBox and ReachedGoal.
 */
using System.Collections;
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
    public BigInteger m_Price;
    public DinoData m_DinoData = null!;
    public bool m_CanBeMerged;
    public bool m_InBox;
    public bool m_IsInit;
    public Slot? m_BoxSlot;

    /// <summary>The board that made this dinosaur, told when its hatch ends.</summary>
    public DinoManager? m_Board;

    private MeshRenderer? m_Renderer;
    private NavAgent? m_NavMeshAgent;
    private Animator? m_Animator;

    // Only for Dino Lvl 1
    private SceneObject? m_BrokenEgg;
    private SceneObject? m_Egg;
    private float m_OpenEggAnimDuration;

    /// <summary>
    /// Seconds spent idling, compared with m_TimeToWait; it stands still during a walk.
    /// </summary>
    private float m_Time;
    private float m_TimeToWait;
    /// <summary>
    /// Starts true with both timers at 0, so a walker picks its first destination on its first
    /// driven frame.
    /// </summary>
    private bool m_HasReachedGoal = true;
    private bool m_WasSit;
    private bool m_Move;
    /// <summary>
    /// The opaque look taken in Init, which SwitchTransparency(false) puts back; while it is empty,
    /// that call leaves the renderer as it is.
    /// </summary>
    private Material[] m_DinoMats = Array.Empty<Material>();
    /// <summary>
    /// Stays set after the hatch ends, so m_HatchReported is what tells a running hatch from a
    /// finished one.
    /// </summary>
    private Routine? m_OpenEgg;
    private Slot? m_SlotTarget;
    private bool m_Subscribed;

    // The board is told of a hatch once, whether it ran out or was cut short.
    private bool m_HatchReported;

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

    /// <summary>The hatch has started and its end has not been reported yet.</summary>
    public bool IsHatching => m_OpenEgg is not null && !m_HatchReported;

    /// <summary>This is a box copy, put to walking in the pen.</summary>
    public bool IsWalkingInBox => m_Move;

    /// <summary>A dinosaur shows its level while it stands on the board, not as a walking copy nor
    /// before it is placed (the new-level display).</summary>
    public bool ShowsLevelBadge => m_IsInit && !IsWalkingInBox;

    /// <summary>The box copy is idling (not walking to a point).</summary>
    public bool HasReachedGoal => m_HasReachedGoal;

    /// <summary>
    /// Call this before MoveDino: it sets the lab scale and disables the agent, which would halt a
    /// walker. The renderer must be wearing its normal materials, because whatever it wears now
    /// becomes the look restored later.
    /// </summary>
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
        // A repeated Init must not subscribe twice, since OnDestroy removes each handler only once
        // and the static events would keep hold of the removed dinosaur.
        if (!m_Subscribed)
        {
            DinoManager.onDinoSelected += OnDinoSelected;
            DinoManager.onMergeDone += OnMergeDone;
            m_Subscribed = true;
        }
    }

    /// <summary>Runs when the dinosaur is removed: it stops listening to the board.</summary>
    protected override void OnDestroy()
    {
        if (m_Subscribed)
        {
            DinoManager.onDinoSelected -= OnDinoSelected;
            DinoManager.onMergeDone -= OnMergeDone;
            m_Subscribed = false;
        }
    }

    public void SetNewDinoAnim() => m_Animator?.SetBool(m_DinoData.m_AnimationKey, true);

    public IEnumerator OpenEggAnim()
    {
        UseBrokenEgg();
        Sound.Play(SoundCues.Hatch);
        m_BrokenEgg?.GetComponent<Animator>()?.SetBool("Open", true);
        yield return new WaitSeconds(m_OpenEggAnimDuration);
        ReportHatch();
    }

    public void OpenEgg(Slot target)
    {
        m_SlotTarget = target;
        m_HatchReported = false;
        m_OpenEgg = StartRoutine(OpenEggAnim());
    }

    /// <summary>
    /// Ends the hatch early but still reports it, so the board gets its EggOpeningDone call either
    /// way; does nothing before a hatch or after its report.
    /// </summary>
    public void StopOpenEggAnim()
    {
        if (m_OpenEgg is null || m_HatchReported)
        {
            return;
        }

        StopRoutine(m_OpenEgg);
        ReportHatch();
    }

    private void ReportHatch()
    {
        // Set before the board is called, so a StopOpenEggAnim made from inside that call returns
        // at once instead of reporting again.
        m_HatchReported = true;
        if (m_SlotTarget is not null)
        {
            m_Board?.EggOpeningDone(m_SlotTarget, m_DinoData.m_DinoLevel);
        }
    }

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

    public void PutInBox(Slot boxSlot)
    {
        m_BoxSlot = boxSlot;
        m_CanBeMerged = false;
        m_InBox = true;
        SwitchTransparency(true);
    }

    /// <summary>
    /// Without an agent only the scale changes: m_Move stays false and the dinosaur never walks.
    /// </summary>
    public void MoveDino()
    {
        Transform.LocalScale = Vector3.One * m_DinoData.m_DinoScaleBox;
        if (m_NavMeshAgent is null)
        {
            return;
        }

        m_Move = true;
        m_NavMeshAgent.Enabled = true;
        m_NavMeshAgent.Speed = m_DinoData.m_Speed;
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
        // The walk key was drawn at random and not remembered, so all of them are cleared.
        SetAnimToFalse(m_DinoData.m_AnimWalkKey);
        // Making its own position the destination stops the agent where it stands.
        m_NavMeshAgent?.SetDestination(Transform.Position);
        var idles = m_DinoData.m_AnimIdleKey;
        var a = GameRandom.Range(0, idles.Length);
        m_Animator?.SetBool(idles[a], true);
        m_TimeToWait = m_Animator?.CurrentClipLength ?? 0f;
        if (idles[a] == "Sit")
        {
            m_WasSit = true;
            // Leaves room for standing up before the next walk. With a 3 s clip and a 1 s stand-up
            // the wait is 8 s: it rises at 7 s and walks at 8 s.
            m_TimeToWait = (m_TimeToWait + m_DinoData.m_StandUpDuration) * 2;
        }

        m_HasReachedGoal = true;
    }

    /// <summary>
    /// Needs an agent, which OnUpdate checks before calling; without one, setting a destination
    /// throws.
    /// </summary>
    public void MoveDinoInBox()
    {
        if (m_HasReachedGoal)
        {
            m_Time += GameTime.DeltaTime;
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
            // Subtracting keeps the overshoot: a wait of 8 s noticed at 8.02 s leaves 0.02 s
            // counted towards the next idle.
            m_Time -= m_TimeToWait;
            m_HasReachedGoal = false;
            SetAnimToFalse(m_DinoData.m_AnimIdleKey);
            var walks = m_DinoData.m_AnimWalkKey;
            m_Animator?.SetBool(walks[GameRandom.Range(0, walks.Length)], true);
            m_TimeToWait = GameRandom.Range(m_DinoData.m_IdleTime + m_DinoData.m_IdleDelay.X, m_DinoData.m_IdleTime + m_DinoData.m_IdleDelay.Y);
            m_NavMeshAgent!.SetDestination(RandomPointInBox());
            return;
        }

        // Arrival is judged with a margin, so the agent need not hit the exact point: with a
        // radius of 0.4, anything nearer than 0.9 counts.
        if (!m_HasReachedGoal && m_NavMeshAgent!.RemainingDistance < m_NavMeshAgent.Radius + 0.5f)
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

    public void OnMergeDone(Dino dino)
    {
        // Every subscribed dinosaur hears of the merge and drops its mark; only the one passed in
        // plays the burst.
        m_CanBeMerged = false;
        if (dino == this && m_MergeFX is not null)
        {
            // Re-activating replays the burst on a dinosaur that merged before.
            m_MergeFX.SceneObject.SetActive(false);
            m_MergeFX.SceneObject.SetActive(true);
        }
    }

    /// <summary>
    /// Marks each dinosaur of the picked level as a merge candidate until the next pick or merge;
    /// boxed ones are left out.
    /// </summary>
    public void OnDinoSelected(int dinoLvl) => m_CanBeMerged = m_DinoData.m_DinoLevel == dinoLvl && !m_InBox;
}
