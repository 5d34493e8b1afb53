/*
 * Fills the pen with six large dinosaurs, lets them walk for ten minutes of game time and samples
 * them as they go. Shadow flattens a model's parts onto the ground as convex outlines, to test
 * them against the fence and against each other. Silhouette projects the same parts through the
 * camera onto a grid of cells, to tell how much of one dinosaur another hides. It borrows its
 * surface points and outline geometry from Shadow.
 */
using System.Numerics;
using Engine;
using Xunit;
using Xunit.Abstractions;

/// <summary>A full pen: every dinosaur in it can be seen, none walks through another or out of the fence.</summary>
public sealed class PenCrowdTests(ITestOutputHelper output)
{
    private static readonly Vector3 PenCentre = DinoCatalogue.DefaultBoxCenter;

    /// <summary>The fence's line: the pen is 8 m by 5 m.</summary>
    private static readonly Vector2 Fence = new(4f, 2.5f);

    /// <summary>
    /// Follows each of the first tiles to its box slot and on to the roaming copy, so all of those
    /// tiles must hold a dinosaur that is in the pen.
    /// </summary>
    private static List<Dino> Walkers(int count) =>
        Enumerable.Range(0, count).Select(i => BoardDriver.DinoOn(i)!.m_BoxSlot!.m_Dino!).ToList();

    [Fact]
    public void Six_walkers_of_the_biggest_levels_keep_apart_and_inside_the_fence_for_ten_minutes()
    {
        using var game = TestGame.Start(BoardDriver.SavedBoard(6, (12, true, 10), (11, true, 10), (10, true, 10), (9, true, 10), (8, true, 10), (7, true, 10)));
        var walkers = Walkers(6);
        var walked = new float[6];
        var last = walkers.Select(w => w.Transform.Position).ToArray();
        var worstOverlap = 0f;
        var standingFrames = 0;
        for (var frame = 0; frame < 60 * 60 * 10; frame++)
        {
            game.Step();
            // Distance is sampled once in 60 frames as a straight line, so a curved path counts
            // for less than its real length.
            for (var i = 0; i < 6 && frame % 60 == 0; i++)
            {
                var p = walkers[i].Transform.Position;
                walked[i] += Vector3.Distance(last[i], p);
                last[i] = p;
            }

            // Outlines are costly to build, so fence and collisions are looked at on every fourth
            // frame.
            if (frame % 4 != 0)
            {
                continue;
            }

            var shadows = walkers.Select(Shadow.Of).ToList();
            for (var i = 0; i < 6; i++)
            {
                Assert.True(shadows[i].Inside(PenCentre, Fence), $"minute {frame / 3600f:0.00}: {walkers[i].m_DinoData.m_DinoName} reaches over the fence");
                for (var j = i + 1; j < 6; j++)
                {
                    Assert.False(shadows[i].Touches(shadows[j]), $"minute {frame / 3600f:0.00}: {walkers[i].m_DinoData.m_DinoName} and {walkers[j].m_DinoData.m_DinoName} run into each other");
                }
            }

            // Only multiples of 4 get this far, so the check lets through every 60th frame: 600
            // looks in the whole run.
            if (frame % 30 != 0)
            {
                continue;
            }

            // Those standing are seen whole: another covers at most a small part of any of them.
            var camera = Camera.Main!;
            var seen = walkers.Select(w => Silhouette.Of(camera, w)).ToList();
            for (var i = 0; i < 6; i++)
            {
                // Both orders of a pair are looked at, because a small dinosaur can be mostly
                // hidden by a large one that itself loses little.
                for (var j = 0; j < 6; j++)
                {
                    if (i != j && walkers[i].HasReachedGoal && walkers[j].HasReachedGoal)
                    {
                        standingFrames++;
                        worstOverlap = MathF.Max(worstOverlap, seen[i].CoveredBy(seen[j]));
                    }
                }
            }
        }

        output.WriteLine($"walked {string.Join(", ", walked.Select(w => w.ToString("0")))}; worst standing overlap {worstOverlap:0.00} over {standingFrames} looks");
        // Guards the overlap check: if dinosaurs rarely stood at the same time, the worst overlap
        // would be low without proving anything.
        Assert.True(standingFrames > 1000, $"only {standingFrames} looks at two standing");
        Assert.True(worstOverlap <= 0.3f, $"a standing dinosaur was {worstOverlap:P0} hidden by another");

        // Walkers that stood still would keep apart trivially: each must get about.
        Assert.All(walked, w => Assert.True(w > 10f, $"walked only {w:0.0} m in ten minutes"));
    }

    /// <summary>Where a model shows on screen: the cells of a coarse grid that its parts' outlines cover.</summary>
    private sealed class Silhouette
    {
        /// <summary>
        /// The side of a grid cell in screen units. A smaller one follows the outline more closely
        /// but multiplies the cells to test.
        /// </summary>
        private const int Cell = 4;
        /// <summary>
        /// A set, so a cell covered by several parts of one model counts once in the shares.
        /// </summary>
        private readonly HashSet<(int, int)> _cells = new();

        public static Silhouette Of(Camera camera, Dino dino)
        {
            var silhouette = new Silhouette();
            var parts = new List<(MeshPart Part, Matrix4x4 Placement)>();
            ModelBounds.VisibleParts(dino.SceneObject, parts);
            foreach (var (part, m) in parts)
            {
                // The corners are projected first and the outline is drawn around the results, so
                // perspective is included.
                var points = Shadow.Surface(part.Shape).Select(l => camera.WorldToScreenPoint(Vector3.Transform(l, m))).Select(p => new Vector2(p.X, p.Y)).ToList();
                var hull = Shadow.Hull(points);
                var min = hull.Aggregate(new Vector2(float.MaxValue), Vector2.Min);
                var max = hull.Aggregate(new Vector2(float.MinValue), Vector2.Max);
                // Floor rather than a plain cast, so that points left of or below the screen's
                // origin fall in the right cell: -0.5 belongs to cell -1, not 0.
                for (var x = (int)MathF.Floor(min.X / Cell); x <= (int)MathF.Floor(max.X / Cell); x++)
                {
                    for (var y = (int)MathF.Floor(min.Y / Cell); y <= (int)MathF.Floor(max.Y / Cell); y++)
                    {
                        // A cell belongs to the part when its centre lies inside, so a sliver that
                        // passes between centres adds nothing.
                        if (Shadow.Contains(hull, new Vector2((x + 0.5f) * Cell, (y + 0.5f) * Cell)))
                        {
                            silhouette._cells.Add((x, y));
                        }
                    }
                }
            }

            return silhouette;
        }

        /// <summary>The share of this silhouette that the other covers, 0 to 1.</summary>
        public float CoveredBy(Silhouette other) =>
            _cells.Count == 0 ? 0f : _cells.Count(other._cells.Contains) / (float)_cells.Count;
    }

    /// <summary>The ground a model covers: the shadow of each of its parts seen from straight above,
    /// each a convex outline in world x and z.</summary>
    private sealed class Shadow
    {
        /// <summary>
        /// One outline per part, because a single outline around the whole model would also cover
        /// the gaps between its parts.
        /// </summary>
        private readonly List<(Vector2[] Hull, Vector2 Min, Vector2 Max)> _parts = new();
        /// <summary>
        /// Starts inside out, so the first part sets both ends.
        /// </summary>
        private Vector2 _min = new(float.MaxValue);
        private Vector2 _max = new(float.MinValue);

        public static Shadow Of(Dino dino)
        {
            var shadow = new Shadow();
            var parts = new List<(MeshPart Part, Matrix4x4 Placement)>();
            ModelBounds.VisibleParts(dino.SceneObject, parts);
            foreach (var (part, m) in parts)
            {
                var points = new List<Vector2>();
                foreach (var local in Surface(part.Shape))
                {
                    var p = Vector3.Transform(local, m);
                    // Dropping the height gives the view from above; from here on the vector's Y
                    // holds world z.
                    points.Add(new Vector2(p.X, p.Z));
                }

                var hull = Hull(points);
                var min = hull.Aggregate(new Vector2(float.MaxValue), Vector2.Min);
                var max = hull.Aggregate(new Vector2(float.MinValue), Vector2.Max);
                shadow._parts.Add((hull, min, max));
                shadow._min = Vector2.Min(shadow._min, min);
                shadow._max = Vector2.Max(shadow._max, max);
            }

            return shadow;
        }

        /// <summary>
        /// The fence runs along the axes, so the overall box answers this exactly without the
        /// outlines. The half size's Y is measured along world z.
        /// </summary>
        public bool Inside(Vector3 centre, Vector2 half) =>
            _min.X > centre.X - half.X && _max.X < centre.X + half.X && _min.Y > centre.Z - half.Y && _max.Y < centre.Z + half.Y;

        public bool Touches(Shadow other)
        {
            // The boxes around both whole models come first: walkers far apart need no look at
            // their parts.
            if (Apart(_min, _max, other._min, other._max))
            {
                return false;
            }

            // Most pairs of parts are told apart by their boxes, without the costlier outline test.
            return _parts.Any(a => other._parts.Any(b => !Apart(a.Min, a.Max, b.Min, b.Max) && Intersect(a.Hull, b.Hull)));
        }

        /// <summary>
        /// Strict comparisons, so boxes that just touch are not apart and go on to the outline
        /// test.
        /// </summary>
        private static bool Apart(Vector2 aMin, Vector2 aMax, Vector2 bMin, Vector2 bMax) =>
            aMax.X < bMin.X || bMax.X < aMin.X || aMax.Y < bMin.Y || bMax.Y < aMin.Y;

        private static readonly Vector3[] s_BoxSurface = MakeSurface(PrimitiveShape.Box).ToArray();
        private static readonly Vector3[] s_RoundSurface = MakeSurface(PrimitiveShape.Sphere).ToArray();

        /// <summary>The points of a part's surface, made once per kind: every look at six walkers wants them.</summary>
        public static Vector3[] Surface(PrimitiveShape shape) => shape == PrimitiveShape.Box ? s_BoxSurface : s_RoundSurface;

        private static IEnumerable<Vector3> MakeSurface(PrimitiveShape shape)
        {
            if (shape == PrimitiveShape.Box)
            {
                for (var i = 0; i < 8; i++)
                {
                    // The bits of i choose the side on each axis of a unit cube: i = 3 gives (0.5,
                    // 0.5, -0.5). The part's placement then scales and turns it.
                    yield return new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
                }

                yield break;
            }

            // Round parts: points around their surface, every 30 degrees on three great circles.
            for (var a = 0; a < 12; a++)
            {
                // Twelve steps on three circles give 36 points of radius 0.5, with those where
                // circles cross repeated; Hull drops the repeats.
                var (s, c) = MathF.SinCos(a * MathF.PI / 6f);
                yield return new Vector3(c, s, 0) * 0.5f;
                yield return new Vector3(c, 0, s) * 0.5f;
                yield return new Vector3(0, c, s) * 0.5f;
            }
        }

        /// <summary>
        /// Builds the convex outline counterclockwise as two chains, one over the sorted points and
        /// one back. Needs at least one point and sorts the caller's list in place.
        /// </summary>
        public static Vector2[] Hull(List<Vector2> points)
        {
            points.Sort((a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
            var hull = new List<Vector2>();
            for (var pass = 0; pass < 2; pass++)
            {
                // Marks where this pass's chain begins, so the second pass can't remove points
                // that the first has settled.
                var start = hull.Count;
                // Enumerable.Reverse is named in full because the list's own Reverse turns it
                // round in place and returns nothing.
                foreach (var p in pass == 0 ? points : Enumerable.Reverse(points))
                {
                    // Removes the middle point on a right turn or a straight line: after (0,0) and
                    // (1,0), the point (2,0) gives 0 and (1,0) goes.
                    while (hull.Count >= start + 2 && Cross(hull[^2], hull[^1], p) <= 0)
                    {
                        hull.RemoveAt(hull.Count - 1);
                    }

                    hull.Add(p);
                }

                // The last point of each chain is the first of the other, so it would otherwise
                // appear twice.
                hull.RemoveAt(hull.Count - 1);
            }

            return hull.ToArray();
        }

        /// <summary>
        /// Relies on the counterclockwise order from Hull: a point is inside when it lies to the
        /// right of no edge. Points on an edge count as inside, and an outline of fewer than three
        /// corners contains nothing.
        /// </summary>
        public static bool Contains(Vector2[] hull, Vector2 p)
        {
            for (var i = 0; i < hull.Length; i++)
            {
                if (Cross(hull[i], hull[(i + 1) % hull.Length], p) < 0)
                {
                    return false;
                }
            }

            return hull.Length >= 3;
        }

        /// <summary>
        /// Positive when b lies to the left of the line from o to a: (0,0), (1,0), (0,1) gives 1.
        /// </summary>
        private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

        /// <summary>Two convex outlines overlap unless one of their edges separates them.</summary>
        private static bool Intersect(Vector2[] a, Vector2[] b) => !Separated(a, b) && !Separated(b, a);

        /// <summary>
        /// Tries the edges of a alone, which is why Intersect asks in both directions.
        /// </summary>
        private static bool Separated(Vector2[] a, Vector2[] b)
        {
            for (var i = 0; i < a.Length; i++)
            {
                var edge = a[(i + 1) % a.Length] - a[i];
                // Its length doesn't matter, as both outlines are measured along the same normal.
                var normal = new Vector2(-edge.Y, edge.X);
                var (aMin, aMax) = Project(a, normal);
                var (bMin, bMax) = Project(b, normal);
                // Outlines that merely touch are not separated and so count as running into each
                // other.
                if (aMax < bMin || bMax < aMin)
                {
                    return true;
                }
            }

            return false;
        }

        /// <summary>
        /// The stretch of the axis that the points cover, found from the lowest and highest dot
        /// product.
        /// </summary>
        private static (float Min, float Max) Project(Vector2[] points, Vector2 axis)
        {
            var min = float.MaxValue;
            var max = float.MinValue;
            foreach (var p in points)
            {
                var d = Vector2.Dot(p, axis);
                min = MathF.Min(min, d);
                max = MathF.Max(max, d);
            }

            return (min, max);
        }
    }
}
