/*
 * Adds each horizontal offset to a position read at creation; press and release values are
 * ignored.
 */
using System.Numerics;
using Engine;

namespace CustomPackages;

/// <summary>Sample receiver: its object slides sideways with the swipe.</summary>
public class Player_Swipe : Component, ISwipeController
{
    protected Transform m_Transform = null!;

    protected Vector3 m_PosBuffer;

    protected override void OnCreate()
    {
        m_Transform = Transform;
        m_PosBuffer = Transform.Position;
    }

    public void OnStartMove(float _Pos)
    {
    }

    public void OnMove(float _Offset)
    {
        m_PosBuffer.X += _Offset;
        // Writes all three axes, so a move made elsewhere since creation is lost at the next
        // offset.
        m_Transform.Position = m_PosBuffer;
    }

    public void OnEndMove(float _Pos)
    {
    }
}
