using System.Collections.Concurrent;
using System.Numerics;
using Engine;

/// <summary>The ground a level's dinosaur covers in the pen: capsules around every part of its
/// model at box scale, one for walking (its walks and its rest) and one for each idle (that idle
/// besides), measured over every pose of each once per level.</summary>
public sealed class PenFootprint
{
    // A level's model is the same in every game, so one measurement serves them all.
    private static readonly ConcurrentDictionary<(int Level, float Scale, string Clips), PenFootprint> s_Measured = new();

    // Poses between the ones sampled bend a little further; the capsule leaves room for them.
    private const float Margin = 0.04f;
    private const float Samples = 12;

    // Round parts are sampled on their surface: the axis ends and the diagonals.
    private const float Diagonal = 0.57735f;

    private readonly Dictionary<string, NavFootprint> m_Idles = new(StringComparer.Ordinal);

    private PenFootprint(NavFootprint walking) => Walking = walking;

    /// <summary>Walking, or standing at rest.</summary>
    public NavFootprint Walking { get; }

    /// <summary>Playing the idle <paramref name="key"/>; the walking one for an idle not measured.</summary>
    public NavFootprint Idle(string key) => m_Idles.GetValueOrDefault(key, Walking);

    public static PenFootprint Of(DinoData data) =>
        s_Measured.GetOrAdd((data.m_DinoLevel, data.m_DinoScaleBox, string.Join(",", data.m_AnimIdleKey) + "|" + string.Join(",", data.m_AnimWalkKey)), _ => Measure(data));

    private static PenFootprint Measure(DinoData data)
    {
        var probe = new SceneObject("Footprint probe");
        try
        {
            var animator = probe.AddComponent<Animator>();
            DinoTemplates.ConfigureAnimator(animator, data);
            DinoArt.BuildModel(probe.Transform, data.m_DinoLevel);
            probe.Transform.LocalScale = Vector3.One * data.m_DinoScaleBox;
            var posers = new List<DinoPoser>();
            probe.GetComponentsInChildren(posers);
            var keys = new List<string>();
            keys.AddRange(data.m_AnimIdleKey);
            keys.AddRange(data.m_AnimWalkKey);
            var walking = new List<Vector2>();
            Sample(probe, animator, posers, keys, null, walking);
            foreach (var key in data.m_AnimWalkKey)
            {
                Sample(probe, animator, posers, keys, key, walking);
            }

            var footprint = new PenFootprint(Fit(walking));
            foreach (var key in data.m_AnimIdleKey)
            {
                var idle = new List<Vector2>(walking);
                Sample(probe, animator, posers, keys, key, idle);
                if (key == DinoClips.Sit)
                {
                    // The stand-up comes only out of the sit, as in the pen.
                    animator.SetBool(DinoClips.Sit, false);
                    animator.SetBool(DinoClips.Stand, true);
                    Poses(probe, animator, posers, idle);
                }

                footprint.m_Idles[key] = Fit(idle);
            }

            return footprint;
        }
        finally
        {
            probe.SetActive(false);
            SceneObject.Destroy(probe);
        }
    }

    /// <summary>Plays one state (the rest when <paramref name="key"/> is null) through its clip and adds the ground points of each pose.</summary>
    private static void Sample(SceneObject probe, Animator animator, List<DinoPoser> posers, List<string> keys, string? key, List<Vector2> points)
    {
        foreach (var k in keys)
        {
            animator.SetBool(k, false);
        }

        animator.SetBool(DinoClips.Stand, false);
        if (key is not null)
        {
            animator.SetBool(key, true);
        }

        Poses(probe, animator, posers, points);
    }

    private static void Poses(SceneObject probe, Animator animator, List<DinoPoser> posers, List<Vector2> points)
    {
        var clip = MathF.Max(0.1f, animator.CurrentClipLength);
        for (var i = 0; i < Samples; i++)
        {
            animator.Advance(clip / Samples);
            foreach (var poser in posers)
            {
                // A long step lands on the pose itself rather than easing toward it.
                poser.Pose(1f);
            }

            Collect(probe, points);
        }
    }

    /// <summary>The ground points (x, z) of every visible part under the probe, which stands at the
    /// origin unturned, so they are in the dinosaur's own frame.</summary>
    private static void Collect(SceneObject probe, List<Vector2> points)
    {
        var parts = new List<(MeshPart Part, Matrix4x4 Placement)>();
        ModelBounds.VisibleParts(probe, parts);
        foreach (var (part, m) in parts)
        {
            var round = part.Shape != PrimitiveShape.Box;
            var corner = round ? Diagonal * 0.5f : 0.5f;
            for (var i = 0; i < 8; i++)
            {
                var p = Vector3.Transform(new Vector3((i & 1) == 0 ? -corner : corner, (i & 2) == 0 ? -corner : corner, (i & 4) == 0 ? -corner : corner), m);
                points.Add(new Vector2(p.X, p.Z));
            }

            if (round)
            {
                for (var a = 0; a < 6; a++)
                {
                    var axis = new Vector3(a >> 1 == 0 ? 0.5f : 0, a >> 1 == 1 ? 0.5f : 0, a >> 1 == 2 ? 0.5f : 0) * ((a & 1) == 0 ? 1 : -1);
                    var p = Vector3.Transform(axis, m);
                    points.Add(new Vector2(p.X, p.Z));
                }
            }
        }
    }

    /// <summary>The capsule along the forward axis that holds every point with the least area.</summary>
    private static NavFootprint Fit(List<Vector2> points)
    {
        var zMin = float.MaxValue;
        var zMax = float.MinValue;
        foreach (var p in points)
        {
            zMin = MathF.Min(zMin, p.Y);
            zMax = MathF.Max(zMax, p.Y);
        }

        var best = NavFootprint.Circle(0f);
        var bestArea = float.MaxValue;
        var half = (zMax - zMin) * 0.5f;
        for (var i = 0; i <= 24; i++)
        {
            var inset = half * i / 24f;
            var tail = MathF.Min(zMin + inset, zMax - inset);
            var tip = MathF.Max(tail, zMax - inset);
            var radius = 0f;
            foreach (var p in points)
            {
                var z = Math.Clamp(p.Y, tail, tip);
                radius = MathF.Max(radius, Vector2.Distance(p, new Vector2(0f, z)));
            }

            var area = MathF.PI * radius * radius + 2f * radius * (tip - tail);
            if (area < bestArea)
            {
                bestArea = area;
                best = new NavFootprint(tip, -tail, radius);
            }
        }

        return best with { Radius = best.Radius * 1.04f + Margin };
    }
}
