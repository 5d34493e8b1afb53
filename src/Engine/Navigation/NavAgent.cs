using System.Numerics;

namespace Engine;

/// <summary>Walks its object in the ground plane toward a destination at a speed, turning to face
/// where it goes. An optional walk area keeps destinations inside a rectangle. A disabled agent
/// stands still.</summary>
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
        if (AreaSize.X > 0 && AreaSize.Y > 0)
        {
            destination.X = Math.Clamp(destination.X, AreaCenter.X - AreaSize.X * 0.5f, AreaCenter.X + AreaSize.X * 0.5f);
            destination.Z = Math.Clamp(destination.Z, AreaCenter.Y - AreaSize.Y * 0.5f, AreaCenter.Y + AreaSize.Y * 0.5f);
        }

        _destination = destination;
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

    /// <summary>Runs every frame while enabled.</summary>
    protected override void OnUpdate() => Advance(GameTime.DeltaTime);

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
