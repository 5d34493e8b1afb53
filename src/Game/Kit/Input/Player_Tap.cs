using System.Numerics;
using Engine;

namespace CustomPackages;

/// <summary>Sample receiver: its object jumps to each tap.</summary>
public class Player_Tap : Component, ITapController
{
    protected Transform m_Transform = null!;

    protected override void OnCreate() => m_Transform = Transform;

    public void OnTap(Vector3 _Pos) => m_Transform.Position = _Pos;
}
