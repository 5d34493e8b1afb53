using System.Collections;
using System.Numerics;
using Engine;

namespace CustomPackages;

/// <summary>Walks its object along a node path at a constant speed, a little to one side of the
/// centre line; may pause at stop nodes to face the box, and leaves at the end of a DELETE path.</summary>
public sealed class NodeAgent : Component
{
    private NodeAgentSettings _settings = new();
    private Animator? m_Animator;
    private float m_Speed;
    private bool m_IsPaused;
    private float m_Distance;
    private bool m_HasRotation;
    private Vector3 m_Direction;
    private float m_PathOffset;
    private bool m_AlreadyStopped;
    private Transform? m_ToLookAt;
    private bool m_Subscribed;
    private NodePath.OnNodeReached? m_NodeReachedHandler;

    private Pause? m_Pause;
    private Routine? m_PauseRoutine;

    /// <summary>Called when the walker leaves at the end of a DELETE path, and then takes it away: the
    /// tourist flow that released it counts it off and keeps it for a later arrival. Without one the
    /// walker removes itself.</summary>
    public Action<NodeAgent>? m_OnLeft { get; private set; }

    /// <summary>The flow that released it hears of its leaving.</summary>
    public void OnLeaving(Action<NodeAgent> onLeft) => m_OnLeft = onLeft;

    public NodePath m_NodePath { get; } = new();

    /// <summary>The scene values it was configured with.</summary>
    public NodeAgentSettings Configured => _settings;

    public Vector2 m_MinMaxPathOffset => _settings.MinMaxPathOffset;

    public float m_RotLerpFactor => _settings.RotLerpFactor;

    public float m_StopTime => _settings.StopTime;

    public float RotateDuration => _settings.RotateDuration;

    public AnimationCurve RotateCurve => _settings.RotateCurve;

    public Animator? Animator => m_Animator;

    /// <summary>How it walks; the path takes the moving mode.</summary>
    public void Configure(NodeAgentSettings settings)
    {
        _settings = settings;
        m_NodePath.SetMovingMode(settings.MovingMode);
    }

    /// <summary>The animator it plays "Idle" and "Walk" on, once, from its template.</summary>
    public void Bind(Animator animator)
    {
        if (m_Animator is not null)
        {
            throw BindOnce.For(this, "its animator");
        }

        m_Animator = animator;
    }

    public float Speed => m_Speed;

    public bool IsPaused => m_IsPaused;

    public float Distance => m_Distance;

    public float PathOffset => m_PathOffset;

    public Vector3 Direction => m_Direction;

    public void SetTouristData(float speed, Transform box)
    {
        m_Speed = speed;
        m_ToLookAt = box;
    }

    /// <summary>Appends the nodes in order; the list is not cleared first.</summary>
    public void SetNodePath(Node[] nodes) => m_NodePath.m_Path.AddRange(nodes);

    /// <summary>Back to what a new copy of its template holds before it is given a walk: no path, no
    /// speed, not paused, nothing to look at, no one told of its leaving. For an agent whose object
    /// was retired (its destruction step has let go of the path's event).</summary>
    public void Restart()
    {
        m_NodePath.Clear();
        m_Speed = 0f;
        m_IsPaused = false;
        m_Distance = 0f;
        m_HasRotation = false;
        m_Direction = Vector3.Zero;
        m_PathOffset = 0f;
        m_AlreadyStopped = false;
        m_ToLookAt = null;
        m_OnLeft = null;
        Enabled = true;
    }

    /// <summary>Runs on the first frame, before the first step: picks this walker's side offset.</summary>
    protected override void OnStart()
    {
        m_Distance = 0f;
        m_HasRotation = false;
        m_Direction = Vector3.UnitZ;
        m_PathOffset = GameRandom.Range(m_MinMaxPathOffset.X, m_MinMaxPathOffset.Y);
        m_NodePath.onNodeReached += m_NodeReachedHandler ??= OnNodeReached;
        m_Subscribed = true;
    }

    /// <summary>Runs every frame: one step along the path unless paused.</summary>
    protected override void OnUpdate()
    {
        if (m_IsPaused)
        {
            return;
        }

        try
        {
            m_NodePath.ComputeCache();
        }
        catch (InvalidOperationException e)
        {
            // A walkway that cannot be built is scene data gone wrong: say so once and stand still.
            Log.Error($"Agent \"{SceneObject.Name}\" cannot walk its path: {e.Message}");
            Enabled = false;
            return;
        }

        var newDistance = m_Distance + m_Speed * GameTime.DeltaTime;
        var position = m_NodePath.MoveByDistance(m_Distance, newDistance, out var direction);

        // A step that did not move has no direction; keep facing the way we were going.
        if (direction != Vector3.Zero)
        {
            m_Direction = direction;
        }

        var side = Vector3.Cross(m_Direction, Vector3.UnitY);
        Transform.Position = position + side * m_PathOffset;

        var facing = MathX.LookRotation(m_Direction, Vector3.UnitY);
        if (m_HasRotation)
        {
            Transform.Rotation = MathX.Nlerp(Transform.Rotation, facing, GameTime.DeltaTime * m_RotLerpFactor);
        }
        else
        {
            m_HasRotation = true;
            Transform.Rotation = facing;
        }

        m_Distance = newDistance;
    }

    /// <summary>Runs when the object is removed: stop listening to the path.</summary>
    protected override void OnDestroy()
    {
        if (m_Subscribed)
        {
            m_NodePath.onNodeReached -= m_NodeReachedHandler;
            m_Subscribed = false;
        }
    }

    public void OnNodeReached(int _NodeIndex, Node _Node, float _NewDistance)
    {
        m_Distance = _NewDistance;
        Transform.Position = m_NodePath.GetPosByDistance(m_Distance);

        if (_NodeIndex + 1 == m_NodePath.m_Path.Count && m_NodePath.m_MovingMode == MovingMode.DELETE)
        {
            if (m_OnLeft is { } left)
            {
                left(this);
            }
            else
            {
                SceneObject.Destroy();
            }

            return;
        }

        if (!_Node.m_IsStop)
        {
            return;
        }

        // Never two stops in a row: the stop node after a pause is walked past.
        if (m_AlreadyStopped)
        {
            m_AlreadyStopped = false;
            return;
        }

        if (GameRandom.Range(0, 2) == 1)
        {
            m_AlreadyStopped = true;
            m_PauseRoutine = StartRoutine(PauseAndResume(), m_PauseRoutine);
        }
    }

    /// <summary>Turns to the box, idles, turns back and walks on. The walker has one such pause and
    /// starts it over at each stop (only one runs at a time), so a stop makes no new objects.</summary>
    public IEnumerator PauseAndResume()
    {
        m_Pause ??= new Pause(this);
        m_Pause.Reset();
        return m_Pause;
    }

    // A zero turn duration means turning at once rather than dividing by zero forever.
    private float TurnStep() => RotateDuration > 0f ? GameTime.DeltaTime / RotateDuration : 1f;

    /// <summary>The steps of <see cref="PauseAndResume"/>, written out so one object serves every stop:
    /// the turn to the box a step per frame, the idle wait, the turn back, then walking on.</summary>
    private sealed class Pause(NodeAgent agent) : IEnumerator
    {
        private Stage m_Stage;
        private float m_Elapsed;
        private Quaternion m_From;
        private Quaternion m_To;
        private WaitSeconds? m_Wait;

        private enum Stage
        {
            Begin,
            TurnToBox,
            Idle,
            TurnBack,
            TurnedBack,
            Done,
        }

        public object? Current { get; private set; }

        public bool MoveNext()
        {
            var transform = agent.Transform;
            switch (m_Stage)
            {
                case Stage.Begin:
                    m_Elapsed = 0f;
                    agent.m_IsPaused = true;
                    m_From = transform.Rotation;
                    if (agent.m_ToLookAt is not null)
                    {
                        transform.LookAt(agent.m_ToLookAt.Position, Vector3.UnitY);
                    }

                    m_To = transform.Rotation;
                    m_Stage = Stage.TurnToBox;
                    goto case Stage.TurnToBox;

                case Stage.TurnToBox:
                    if (m_Elapsed < 1f)
                    {
                        m_Elapsed += agent.TurnStep();
                        transform.Rotation = MathX.Nlerp(m_From, m_To, agent.RotateCurve.Evaluate(m_Elapsed));
                        Current = null;
                        return true;
                    }

                    agent.m_Animator?.SetTrigger("Idle");
                    if (m_Wait is null || m_Wait.Seconds != agent.m_StopTime)
                    {
                        m_Wait = new WaitSeconds(agent.m_StopTime);
                    }

                    Current = m_Wait;
                    m_Stage = Stage.Idle;
                    return true;

                case Stage.Idle:
                    m_Elapsed = 0f;
                    goto case Stage.TurnBack;

                case Stage.TurnBack:
                    m_Elapsed += agent.TurnStep();
                    transform.Rotation = MathX.Nlerp(m_To, m_From, agent.RotateCurve.Evaluate(m_Elapsed));
                    Current = null;
                    m_Stage = Stage.TurnedBack;
                    return true;

                case Stage.TurnedBack:
                    if (m_Elapsed < 1f)
                    {
                        goto case Stage.TurnBack;
                    }

                    agent.m_Animator?.SetTrigger("Walk");
                    agent.m_IsPaused = false;
                    m_Stage = Stage.Done;
                    Current = null;
                    return false;

                default:
                    return false;
            }
        }

        public void Reset()
        {
            m_Stage = Stage.Begin;
            Current = null;
        }
    }
}
