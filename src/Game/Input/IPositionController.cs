using System.Numerics;

namespace CustomPackages;

/// <summary>Receives a drag: the press position, per-frame offsets, the release position.</summary>
public interface IPositionController
{
    void OnStartMove(Vector3 _Pos);

    void OnMove(Vector3 _Offset);

    void OnEndMove(Vector3 _Pos);
}
