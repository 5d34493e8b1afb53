using System.Numerics;

namespace Engine;

/// <summary>Walks its object in the ground plane toward a destination at a speed, turning to face
/// where it goes. An optional walk area keeps destinations inside a rectangle. Enabled agents
/// step out of each other's way. A disabled agent stands still.</summary>
public sealed class NavAgent : Component
{
    private Vector3 _destination;
    private bool _hasDestination;

    /// <summary>World units per second.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Degrees per second the agent turns toward its heading.</summary>
    public float AngularSpeed { get; set; } = 360f;

    /// <summary>The agent's own radius; arrival tests compare the remaining distance with it.</summary>
    public float Radius { get; set; } = 0.3f;

    /// <summary>Centre (x, z) and size (x, z) of the walk area; no limit when the size is zero.</summary>
    public Vector2 AreaCenter { get; set; }

    public Vector2 AreaSize { get; set; }

    public Vector3 Destination => _hasDestination ? _destination : Transform.Position;

    /// <summary>Distance in the ground plane still to walk; 0 without a destination.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!_hasDestination)
            {
                return 0f;
            }

            var p = Transform.Position;
            var dx = _destination.X - p.X;
            var dz = _destination.Z - p.Z;
            return MathF.Sqrt(dx * dx + dz * dz);
        }
    }

    public bool IsMoving => Enabled && _hasDestination && RemainingDistance > 1e-4f && Speed > 0;

    public void SetDestination(Vector3 destination)
    {
        _destination = InArea(destination);
        _hasDestination = true;
    }

    /// <summary>Walks one step of the given seconds (the per-frame step uses the frame time).</summary>
    public void Advance(float seconds)
    {
        if (!_hasDestination || Speed <= 0 || seconds <= 0)
        {
            return;
        }

        var p = Transform.Position;
        var to = new Vector2(_destination.X - p.X, _destination.Z - p.Z);
        var distance = to.Length();
        if (distance <= 1e-4f)
        {
            return;
        }

        var step = MathF.Min(distance, Speed * seconds);
        var dir = to / distance;
        Transform.Position = new Vector3(p.X + dir.X * step, p.Y, p.Z + dir.Y * step);
        TurnToward(dir, seconds);
    }

    /// <summary>Runs at creation: the agent joins the others that keep apart.</summary>
    protected override void OnCreate() => SceneObject.World.Agents.Add(this);

    /// <summary>Runs at removal.</summary>
    protected override void OnDestroy() => SceneObject.World.Agents.Remove(this);

    /// <summary>Runs every frame while enabled.</summary>
    protected override void OnUpdate()
    {
        Advance(GameTime.DeltaTime);
        KeepApart();
    }

    /// <summary>Steps half of any overlap away from each nearby agent; the other does the same
    /// on its turn, so two agents part evenly and a walker can shoulder past one that stands.</summary>
    private void KeepApart()
    {
        var p = Transform.Position;
        var moved = false;
        foreach (var other in SceneObject.World.Agents)
        {
            if (other == this || !other.Enabled || other.IsDestroyed || !other.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            var q = other.Transform.Position;
            var away = new Vector2(p.X - q.X, p.Z - q.Z);
            var reach = Radius + other.Radius;
            var d2 = away.LengthSquared();
            if (d2 >= reach * reach)
            {
                continue;
            }

            var d = MathF.Sqrt(d2);

            // Exactly on top of each other: part along a fixed side.
            var dir = d > 1e-4f ? away / d : new Vector2(1, 0);
            var push = (reach - d) * 0.5f;
            p.X += dir.X * push;
            p.Z += dir.Y * push;
            moved = true;
        }

        if (!moved)
        {
            return;
        }

        Transform.Position = InArea(p);
    }

    /// <summary>The point kept inside the walk area, when there is one.</summary>
    private Vector3 InArea(Vector3 p)
    {
        if (AreaSize.X > 0 && AreaSize.Y > 0)
        {
            p.X = Math.Clamp(p.X, AreaCenter.X - AreaSize.X * 0.5f, AreaCenter.X + AreaSize.X * 0.5f);
            p.Z = Math.Clamp(p.Z, AreaCenter.Y - AreaSize.Y * 0.5f, AreaCenter.Y + AreaSize.Y * 0.5f);
        }

        return p;
    }

    private void TurnToward(Vector2 dir, float seconds)
    {
        var target = MathF.Atan2(dir.X, dir.Y) * MathX.Rad2Deg;
        var current = Transform.EulerAngles.Y;
        var delta = ((target - current) % 360f + 540f) % 360f - 180f;
        var turn = AngularSpeed * seconds;
        var yaw = MathF.Abs(delta) <= turn ? target : current + MathF.Sign(delta) * turn;
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathX.Deg2Rad);
    }
}
