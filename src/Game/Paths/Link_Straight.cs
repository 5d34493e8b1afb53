/*
 * Each query runs ComputeCache first, then scales a stored vector and adds it to the start node's
 * current position, so moving that node later shifts the whole segment.
 */
using System.Numerics;

namespace CustomPackages;

/// <summary>A straight segment; positions are not clamped, so they extrapolate along the line.</summary>
public sealed class Link_Straight : Link
{
    private Vector3 m_Diff;
    private Vector3 m_Direction;

    public override Vector3 GetPositionByTime(float _Time)
    {
        ComputeCache();
        return FromPosition + m_Diff * _Time;
    }

    public override Vector3 GetPositionByDistance(float _Distance)
    {
        ComputeCache();
        return FromPosition + m_Direction * _Distance;
    }

    public override float GetLength()
    {
        ComputeCache();
        return m_Length;
    }

    public override void ComputeCache()
    {
        if (m_HasCache)
        {
            return;
        }

        m_HasCache = true;
        // Nodes at (0,0,0) and (3,0,4) give length 5 and direction (0.6,0,0.8).
        m_Diff = ToPosition - FromPosition;
        m_Direction = Vector3.Normalize(m_Diff);
        m_Length = m_Diff.Length();
    }
}
