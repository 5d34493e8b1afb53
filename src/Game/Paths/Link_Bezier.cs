using System.Numerics;
using Engine;

namespace CustomPackages;

/// <summary>A quadratic curve through a control point. Distances map linearly to the curve
/// parameter, so a walker's pace along it follows the curve's shape.</summary>
public sealed class Link_Bezier : Link
{
    public const float c_LengthPrecision = 0.01f;
    public const float c_GizmosPrecision = 0.1f;

    public Transform? m_ControlTr { get; private set; }

    /// <summary>The control point the curve bends toward, from the builder of the walkway.</summary>
    public void BendToward(Transform control) => m_ControlTr = control;

    public override Vector3 GetPositionByTime(float _Time)
    {
        ComputeCache();
        var u = 1f - _Time;
        return u * u * FromPosition + 2f * u * _Time * m_ControlTr!.Position + _Time * _Time * ToPosition;
    }

    public override Vector3 GetPositionByDistance(float _Distance)
    {
        ComputeCache();
        return GetPositionByTime(MathX.Clamp01(_Distance / m_Length));
    }

    public override float GetLength()
    {
        ComputeCache();
        return m_Length;
    }

    /// <summary>Sums chords between samples from t = 0.01 to just below 1, then to the end node.
    /// The stretch before the first sample is left out; walking speeds were tuned on that length.</summary>
    public override void ComputeCache()
    {
        if (m_HasCache)
        {
            return;
        }

        // Set first: the position getters below call back into here.
        m_Length = 0f;
        m_HasCache = true;
        var t = c_LengthPrecision;
        var prev = GetPositionByTime(c_LengthPrecision);
        Vector3 cur;
        do
        {
            cur = GetPositionByTime(t);
            m_Length += Vector3.Distance(cur, prev);
            t += c_LengthPrecision;
            prev = cur;
        }
        while (t < 1f);

        m_Length += Vector3.Distance(cur, ToPosition);
    }
}
