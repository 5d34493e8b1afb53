using System.Numerics;

namespace Engine;

/// <summary>A perspective camera placed by its object; it looks along its object's forward (+Z).</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearPlane { get; set; } = 0.3f;

    public float FarPlane { get; set; } = 200f;

    /// <summary>The camera the window draws from.</summary>
    public bool IsMain { get; set; } = true;

    /// <summary>The sky at the top of the picture; the whole of it when there is no horizon colour.</summary>
    public Color Background { get; set; } = new(0.53f, 0.78f, 0.93f);

    /// <summary>The sky at the bottom of the picture, blended down from <see cref="Background"/>;
    /// null clears to the one flat colour.</summary>
    public Color? HorizonBackground { get; set; }

    /// <summary>Width over height of the screen it draws to.</summary>
    public float Aspect => Screen.Width / (float)Screen.Height;

    /// <summary>The running world's main camera (<see cref="World.MainCamera"/>); none without a game.</summary>
    public static Camera? Main => World.HasCurrent ? World.Current.MainCamera : null;

    /// <summary>Runs at creation: the camera becomes findable as the main one.</summary>
    protected override void OnCreate() => SceneObject.World.Cameras.Add(this);

    /// <summary>Runs at destruction: a removed camera is never the main one again.</summary>
    protected override void OnDestroy() => SceneObject.World.Cameras.Remove(this);

    public Vector3 Position => Transform.Position;

    public Vector3 Forward => Transform.Forward;

    public Vector3 Up => Transform.Up;

    /// <summary>Screen right as the picture shows it.</summary>
    public Vector3 Right => Vector3.Normalize(Vector3.Cross(Forward, Up));

    public Matrix4x4 View => Matrix4x4.CreateLookAt(Position, Position + Forward, Up);

    public Matrix4x4 Projection =>
        Matrix4x4.CreatePerspectiveFieldOfView(FieldOfView * MathX.Deg2Rad, Aspect, NearPlane, FarPlane);

    /// <summary>A screen point (pixels, origin bottom-left; z = distance in front of the camera) in the world.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var ndcX = screen.X / Screen.Width * 2f - 1f;
        var ndcY = screen.Y / Screen.Height * 2f - 1f;
        var tanHalf = MathF.Tan(FieldOfView * MathX.Deg2Rad * 0.5f);
        var depth = screen.Z;
        return Position + Forward * depth + Right * (ndcX * depth * tanHalf * Aspect) + Up * (ndcY * depth * tanHalf);
    }

    /// <summary>A world point in the UI's reference units (origin bottom-left), or none when it lies
    /// behind the camera.</summary>
    public Vector2? WorldToReferencePoint(Vector3 world)
    {
        var screen = WorldToScreenPoint(world);
        return screen.Z > NearPlane ? UiCanvas.ScreenToReference(new Vector2(screen.X, screen.Y)) : null;
    }

    /// <summary>A world point on the screen: pixels with the origin bottom-left, z = distance in front.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = world - Position;
        var depth = Vector3.Dot(v, Forward);
        var tanHalf = MathF.Tan(FieldOfView * MathX.Deg2Rad * 0.5f);
        if (MathF.Abs(depth) < 1e-6f)
        {
            depth = 1e-6f;
        }

        var ndcX = Vector3.Dot(v, Right) / (depth * tanHalf * Aspect);
        var ndcY = Vector3.Dot(v, Up) / (depth * tanHalf);
        return new Vector3((ndcX + 1f) * 0.5f * Screen.Width, (ndcY + 1f) * 0.5f * Screen.Height, depth);
    }

    /// <summary>Where the horizon, the line the camera would see looking level, crosses the screen:
    /// pixels from the bottom, above the screen's height when the camera looks far enough down.</summary>
    public float HorizonScreenY
    {
        get
        {
            var level = new Vector3(Forward.X, 0f, Forward.Z);
            if (level.LengthSquared() < 1e-8f)
            {
                return Forward.Y < 0f ? float.PositiveInfinity : float.NegativeInfinity;
            }

            return WorldToScreenPoint(Position + Vector3.Normalize(level)).Y;
        }
    }

    /// <summary>The ray from the camera through a screen point.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        var far = ScreenToWorldPoint(new Vector3(screen, 1f));
        return (Position, Vector3.Normalize(far - Position));
    }
}
