using System.Numerics;

namespace CustomPackages;

/// <summary>Receives the position of every accepted press.</summary>
public interface ITapController
{
    void OnTap(Vector3 _Pos);
}
