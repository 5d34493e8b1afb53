using System.Numerics;

namespace Engine;

/// <summary>The ground an agent covers: a capsule along its forward axis, from <see cref="Back"/>
/// behind its origin to <see cref="Front"/> ahead of it, <see cref="Radius"/> to each side. A
/// circle when both reaches are zero.</summary>
public readonly record struct NavFootprint(float Front, float Back, float Radius)
{
    public static NavFootprint Circle(float radius) => new(0f, 0f, radius);

    /// <summary>How far the capsule reaches from the origin in any direction.</summary>
    public float Reach => MathF.Max(Front, Back) + Radius;

    /// <summary>The capsule's axis in the ground plane (x, z) for an agent at <paramref name="at"/>
    /// turned <paramref name="yawDegrees"/> about world up.</summary>
    public (Vector2 Tip, Vector2 Tail) Axis(Vector2 at, float yawDegrees)
    {
        var forward = Forward(yawDegrees);
        return (at + forward * Front, at - forward * Back);
    }

    /// <summary>The ground direction an object turned <paramref name="yawDegrees"/> faces (+Z at 0).</summary>
    public static Vector2 Forward(float yawDegrees)
    {
        var yaw = yawDegrees * MathX.Deg2Rad;
        return new Vector2(MathF.Sin(yaw), MathF.Cos(yaw));
    }

    /// <summary>The distance between two capsules' edges (negative when they overlap), with the
    /// closest points of their axes.</summary>
    public static (float Gap, Vector2 OnA, Vector2 OnB) Between(NavFootprint a, Vector2 a0, Vector2 a1, NavFootprint b, Vector2 b0, Vector2 b1)
    {
        var (onA, onB) = ClosestPoints(a0, a1, b0, b1);
        return (Vector2.Distance(onA, onB) - a.Radius - b.Radius, onA, onB);
    }

    /// <summary>The closest points of two segments in the plane.</summary>
    public static (Vector2 OnA, Vector2 OnB) ClosestPoints(Vector2 p1, Vector2 q1, Vector2 p2, Vector2 q2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = Vector2.Dot(d1, d1);
        var e = Vector2.Dot(d2, d2);
        var f = Vector2.Dot(d2, r);
        float s;
        float t;
        const float tiny = 1e-8f;
        if (a <= tiny && e <= tiny)
        {
            return (p1, p2);
        }

        if (a <= tiny)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector2.Dot(d1, r);
            if (e <= tiny)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector2.Dot(d1, d2);
                var denom = a * e - b * b;
                s = denom > tiny ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }

        return (p1 + d1 * s, p2 + d2 * t);
    }
}
