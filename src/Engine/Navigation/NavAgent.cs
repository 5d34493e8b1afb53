using System.Numerics;

namespace Engine;

/// <summary>Walks its object in the ground plane toward a destination at a speed, turning to face
/// where it goes. An optional walk area keeps it inside a rectangle. Enabled agents keep apart:
/// each steers around the others it comes near and never steps so that its footprint runs into
/// another's or out of the area. A disabled agent stands still.</summary>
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

    /// <summary>The ground the agent covers; a circle of <see cref="Radius"/> unless set.</summary>
    public NavFootprint? Footprint { get; set; }

    /// <summary>The footprint in use.</summary>
    public NavFootprint Shape => Footprint ?? NavFootprint.Circle(Radius);

    /// <summary>How near another agent's edge must come before this one starts to steer around it.</summary>
    public float AvoidRange { get; set; } = 1.2f;

    /// <summary>The room kept between two footprints' edges.</summary>
    public float Clearance { get; set; } = 0.05f;

    /// <summary>Seconds since the agent last came nearer its destination by a stride's worth; it
    /// grows while the others leave it no way through, however it shuffles.</summary>
    public float BlockedTime { get; private set; }

    // The nearest the agent has come to its destination since it was set.
    private float _nearest = float.MaxValue;

    // Coming nearer by less than this is shuffling, not progress.
    private const float Progress = 0.1f;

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

    private float Yaw => Transform.EulerAngles.Y;

    private static Vector2 Ground(Vector3 p) => new(p.X, p.Z);

    public void SetDestination(Vector3 destination)
    {
        _destination = InArea(destination);
        _hasDestination = true;
        BlockedTime = 0f;
        _nearest = float.MaxValue;
    }

    /// <summary>Every agent of the world, this one included, in creation order.</summary>
    public IReadOnlyList<NavAgent> AllAgents => SceneObject.World.Agents;

    /// <summary>The other agent is one this one keeps apart from: another, enabled, alive and active.</summary>
    public bool KeepsApartFrom(NavAgent other) => other != this && other.Enabled && !other.IsDestroyed && other.SceneObject.ActiveInHierarchy;

    /// <summary>Walks one step of the given seconds (the per-frame step uses the frame time): turns
    /// toward its heading, the way to the destination bent around the agents near it, and walks the
    /// way it faces, slower the more it still has to turn. A step that would run into another agent
    /// or out of the area is not taken; then it only turns, or stands.</summary>
    public void Advance(float seconds)
    {
        if (!_hasDestination || Speed <= 0 || seconds <= 0)
        {
            BlockedTime = 0f;
            return;
        }

        var p = Ground(Transform.Position);
        var to = Ground(_destination) - p;
        var distance = to.Length();
        if (distance <= 1e-4f)
        {
            BlockedTime = 0f;
            _nearest = 0f;
            return;
        }

        var desired = to / distance;
        var heading = Heading(p, desired);
        var yaw = Yaw;
        var step = MathF.Min(distance, Speed * seconds);

        // The way it wants first, then ways bent further and further aside, the body turning
        // toward where it goes (or, where the turn has no room, keeping its line), so a walker
        // hemmed in by the others slips past them or backs away.
        var moved = false;
        foreach (var bend in s_Bends)
        {
            var way = bend == 0f ? heading : Rotate(heading, bend);
            var at = p + way * step;
            if (TryPose(at, TurnedYaw(yaw, way, seconds)) || TryPose(at, yaw))
            {
                moved = true;
                break;
            }
        }

        if (!moved)
        {
            TryPose(p, TurnedYaw(yaw, heading, seconds));
        }

        var remaining = RemainingDistance;
        if (remaining < _nearest - Progress)
        {
            _nearest = remaining;
            BlockedTime = 0f;
        }
        else
        {
            BlockedTime += seconds;
        }
    }

    // Degrees a step is bent from the heading, in the order they are tried.
    private static readonly float[] s_Bends = { 0f, 30f, -30f, 60f, -60f, 90f, -90f, 135f, -135f };

    private static Vector2 Rotate(Vector2 v, float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * MathX.Deg2Rad);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    /// <summary>The way to go: toward the destination, turned aside from each agent whose edge is
    /// within <see cref="AvoidRange"/>, the nearer the more, passing it on the side of the goal.</summary>
    private Vector2 Heading(Vector2 p, Vector2 desired)
    {
        var shape = Shape;
        var (a0, a1) = shape.Axis(p, Yaw);
        var steer = desired;
        foreach (var other in SceneObject.World.Agents)
        {
            if (!KeepsApartFrom(other))
            {
                continue;
            }

            var (b0, b1) = other.Shape.Axis(Ground(other.Transform.Position), other.Yaw);
            var (gap, onA, onB) = NavFootprint.Between(shape, a0, a1, other.Shape, b0, b1);
            if (gap >= AvoidRange)
            {
                continue;
            }

            var away = onA - onB;
            away = away.LengthSquared() > 1e-8f ? Vector2.Normalize(away) : new Vector2(-desired.Y, desired.X);
            var weight = 1f - MathF.Max(0f, gap) / AvoidRange;
            var side = new Vector2(-away.Y, away.X);
            if (Vector2.Dot(side, desired) < 0)
            {
                side = -side;
            }

            // Only what leads toward the other is turned away; going past it is not slowed.
            var toward = MathF.Max(0f, -Vector2.Dot(desired, away));
            steer += (away * toward + side * 0.6f) * weight * 1.5f;
        }

        return steer.LengthSquared() > 1e-8f ? Vector2.Normalize(steer) : desired;
    }

    /// <summary>Takes the pose when it keeps clear; a pose that cannot (the agents already
    /// overlap) is taken only when it overlaps no more than now.</summary>
    private bool TryPose(Vector2 at, float yaw)
    {
        if (!Allows(at, yaw))
        {
            return false;
        }

        var y = Transform.Position.Y;
        Transform.Position = new Vector3(at.X, y, at.Y);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathX.Deg2Rad);
        return true;
    }

    /// <summary>The pose keeps the footprint inside the area and clear of every other agent, or at
    /// least makes no overlap worse than it is.</summary>
    public bool Allows(Vector2 at, float yaw)
    {
        var shape = Shape;
        var here = Ground(Transform.Position);
        var (n0, n1) = shape.Axis(at, yaw);
        var (c0, c1) = shape.Axis(here, Yaw);
        var outNow = OutOfArea(c0, c1, shape.Radius);
        var outThen = OutOfArea(n0, n1, shape.Radius);
        if (outThen > 1e-5f && outThen > outNow + 1e-5f)
        {
            return false;
        }

        foreach (var other in SceneObject.World.Agents)
        {
            if (!KeepsApartFrom(other))
            {
                continue;
            }

            var (b0, b1) = other.Shape.Axis(Ground(other.Transform.Position), other.Yaw);
            var then = NavFootprint.Between(shape, n0, n1, other.Shape, b0, b1).Gap;
            if (then >= Clearance)
            {
                continue;
            }

            var now = NavFootprint.Between(shape, c0, c1, other.Shape, b0, b1).Gap;
            if (then < now - 1e-5f)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Moves the agent to a clear spot: near <paramref name="near"/> when there is room to
    /// move about there, else the spot of the area farthest from every other agent, trying a few
    /// turns at each; false, and left at <paramref name="near"/>, when nothing is clear.</summary>
    public bool PlaceClear(Vector3 near)
    {
        Transform.Position = InArea(near);
        var start = Ground(Transform.Position);
        var yaw = Yaw;
        var shape = Shape;
        for (var ring = 0; ring <= 5; ring++)
        {
            var count = ring == 0 ? 1 : 8 + ring * 2;
            for (var i = 0; i < count; i++)
            {
                var angle = i * MathF.Tau / count;
                var at = start + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (ring * 0.2f);
                for (var t = 0; t < 4; t++)
                {
                    if (GapAt(at, yaw + t * 90f, shape) >= Clearance + NearRoom)
                    {
                        Place(at, yaw + t * 90f);
                        return true;
                    }
                }
            }
        }

        var best = (Gap: float.MinValue, At: start, Yaw: yaw);
        var size = AreaSize.X > 0 && AreaSize.Y > 0 ? AreaSize : new Vector2(10f, 10f);
        var origin = AreaSize.X > 0 && AreaSize.Y > 0 ? AreaCenter : start;
        for (var x = 0; x <= 40; x++)
        {
            for (var z = 0; z <= 40; z++)
            {
                var at = origin + new Vector2((x / 40f - 0.5f) * size.X, (z / 40f - 0.5f) * size.Y);
                for (var t = 0; t < 4; t++)
                {
                    var gap = GapAt(at, yaw + t * 45f, shape);
                    if (gap > best.Gap)
                    {
                        best = (gap, at, yaw + t * 45f);
                    }
                }
            }
        }

        if (best.Gap < Clearance)
        {
            return false;
        }

        Place(best.At, best.Yaw);
        return true;
    }

    // Room kept around a newcomer set down where it was let go; elsewhere it gets the most room there is.
    private const float NearRoom = 0.5f;

    private void Place(Vector2 at, float yaw)
    {
        Transform.Position = new Vector3(at.X, Transform.Position.Y, at.Y);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathX.Deg2Rad);
    }

    /// <summary>The room between a footprint at this pose and the nearest other agent (large with
    /// none near); below zero when it would stick out of the area.</summary>
    private float GapAt(Vector2 at, float yaw, NavFootprint shape)
    {
        var (n0, n1) = shape.Axis(at, yaw);
        if (OutOfArea(n0, n1, shape.Radius) > 1e-5f)
        {
            return -1f;
        }

        var gap = 100f;
        foreach (var other in SceneObject.World.Agents)
        {
            if (KeepsApartFrom(other))
            {
                var (b0, b1) = other.Shape.Axis(Ground(other.Transform.Position), other.Yaw);
                gap = MathF.Min(gap, NavFootprint.Between(shape, n0, n1, other.Shape, b0, b1).Gap);
            }
        }

        return gap;
    }

    /// <summary>The footprint at this pose is inside the area and keeps its clearance from every other agent.</summary>
    public bool ClearAt(Vector2 at, float yaw) => ClearAt(at, yaw, Shape);

    /// <summary>A footprint of this shape at this pose would be inside the area and keep its clearance from every other agent.</summary>
    public bool ClearAt(Vector2 at, float yaw, NavFootprint shape)
    {
        var (n0, n1) = shape.Axis(at, yaw);
        if (OutOfArea(n0, n1, shape.Radius) > 1e-5f)
        {
            return false;
        }

        foreach (var other in SceneObject.World.Agents)
        {
            if (!KeepsApartFrom(other))
            {
                continue;
            }

            var (b0, b1) = other.Shape.Axis(Ground(other.Transform.Position), other.Yaw);
            if (NavFootprint.Between(shape, n0, n1, other.Shape, b0, b1).Gap < Clearance)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>How far a capsule with this axis and radius sticks out of the walk area; 0 inside or without an area.</summary>
    public float OutOfArea(Vector2 tip, Vector2 tail, float radius)
    {
        if (AreaSize.X <= 0 || AreaSize.Y <= 0)
        {
            return 0f;
        }

        var half = AreaSize * 0.5f - new Vector2(radius);
        return MathF.Max(Outside(tip, half), Outside(tail, half));
    }

    private float Outside(Vector2 p, Vector2 half)
    {
        var d = Vector2.Abs(p - AreaCenter) - half;
        return MathF.Max(0f, MathF.Max(d.X, d.Y));
    }

    /// <summary>Runs at creation: the agent joins the others that keep apart.</summary>
    protected override void OnCreate() => SceneObject.World.Agents.Add(this);

    /// <summary>Runs at removal.</summary>
    protected override void OnDestroy() => SceneObject.World.Agents.Remove(this);

    /// <summary>Runs every frame while enabled.</summary>
    protected override void OnUpdate() => Advance(GameTime.DeltaTime);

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

    private float TurnedYaw(float current, Vector2 dir, float seconds)
    {
        var target = MathF.Atan2(dir.X, dir.Y) * MathX.Rad2Deg;
        var delta = ((target - current) % 360f + 540f) % 360f - 180f;
        var turn = AngularSpeed * seconds;
        return MathF.Abs(delta) <= turn ? target : current + MathF.Sign(delta) * turn;
    }
}
