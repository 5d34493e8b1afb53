using System.Numerics;
using Engine;

/// <summary>Turns its object steadily about the vertical, to catch the eye.</summary>
public sealed class Spin : Component
{
    public float DegreesPerSecond = 90f;

    /// <summary>Runs every frame.</summary>
    protected override void OnUpdate() =>
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, DegreesPerSecond * GameTime.DeltaTime * MathX.Deg2Rad) * Transform.LocalRotation;
}
