/*
 * Sets its object's position outright on press and release, and adds the offsets in between.
 */
using System.Numerics;
using Engine;

namespace CustomPackages;

/// <summary>Sample receiver: its object follows the drag.</summary>
public class Player_Position : Component, IPositionController
{
    protected Transform m_Transform = null!;

    protected override void OnCreate() => m_Transform = Transform;

    public void OnStartMove(Vector3 _Pos) => m_Transform.Position = _Pos;

    public void OnMove(Vector3 _Offset) => m_Transform.Position += _Offset;

    /// <summary>
    /// Replaces the summed offsets, which end elsewhere when the sender's sensitivity is not 1.
    /// </summary>
    public void OnEndMove(Vector3 _Pos) => m_Transform.Position = _Pos;
}
