namespace CustomPackages;

/// <summary>Receives a horizontal drag: the press value, per-frame offsets, the release value.</summary>
public interface ISwipeController
{
    void OnStartMove(float _Pos);

    void OnMove(float _Offset);

    void OnEndMove(float _Pos);
}
