using System.Numerics;
using Engine;

/// <summary>The level number of a board dinosaur: a round white plate with large dark
/// seven-segment digits, ringed in the level's colour and then in near black, so it stands out
/// against a light model and a dark one alike, at the near left corner of its tile, turned to face
/// the camera. It follows the dinosaur while dragged, and shows while its owner says so (box copies
/// and the new-level display do not).</summary>
public sealed class LevelBadge : Component
{
    /// <summary>From the dinosaur's feet to the badge: the tile's near left corner, just above it.</summary>
    public static readonly Vector3 CornerOffset = new(-0.42f, 0.1f, 0.4f);

    /// <summary>The plate's world size against the mesh's own.</summary>
    public const float WorldScale = 0.74f;

    /// <summary>The outer ring: dark against every model, grass and tile.</summary>
    public static readonly Color Edge = Color.FromHex("#1E1A16");

    // Segments a to g: top, top right, bottom right, bottom, bottom left, top left, middle.
    private static readonly byte[] s_Digits = { 0b0111111, 0b0000110, 0b1011011, 0b1001111, 0b1100110, 0b1101101, 0b1111101, 0b0000111, 0b1111111, 0b1101111 };

    private Transform? _root;
    private MeshRenderer? _renderer;
    private Placement? _placedFor;
    private (Vector3 Position, Quaternion Rotation, Vector3 Scale) _placed;

    /// <summary>What says whether the badge shows.</summary>
    public IBadgeOwner? Owner { get; private set; }

    /// <summary>The owner, once, from the template that made the badge.</summary>
    public void Bind(IBadgeOwner owner)
    {
        if (Owner is not null)
        {
            throw BindOnce.For(this, "its owner");
        }

        Owner = owner;
    }

    /// <summary>Builds a badge for a level under the dinosaur's <paramref name="root"/>, the same
    /// size whatever the model's scale.</summary>
    public static LevelBadge Build(Transform root, int level, Color rim)
    {
        var obj = new SceneObject("LevelBadge");
        obj.Transform.SetParent(root, keepWorld: false);
        obj.Transform.LocalPosition = CornerOffset;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.CastsContactShadow = false;
        renderer.Mesh = BuildMesh(level);
        renderer.Materials = new[]
        {
            Shapes.Matte("Badge", Color.White),
            Shapes.Matte("Badge rim", rim),
            Shapes.Matte("Badge digits", Palette.Eye),
            Shapes.Matte("Badge edge", Edge),
        };
        var badge = obj.AddComponent<LevelBadge>();
        badge._renderer = renderer;
        badge._root = root;
        return badge;
    }

    /// <summary>The plate faces +Z; digits stand just in front of it, as tall as the plate allows.</summary>
    public static Mesh BuildMesh(int level)
    {
        var mesh = new Mesh("Badge " + level);
        var face = MathX.Euler(90, 0, 0);
        mesh.Add("Edge", PrimitiveShape.Cylinder, new Vector3(0, 0, -0.02f), new Vector3(0.76f, 0.02f, 0.76f), 3).Rotation = face;
        mesh.Add("Rim", PrimitiveShape.Cylinder, new Vector3(0, 0, -0.01f), new Vector3(0.7f, 0.02f, 0.7f), 1).Rotation = face;
        mesh.Add("Plate", PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(0.64f, 0.03f, 0.64f), 0).Rotation = face;
        var text = Math.Max(0, level).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var width = text.Length > 1 ? 0.12f : 0.22f;
        var gap = text.Length > 1 ? 0.08f : 0f;
        var start = -(text.Length - 1) * (width + gap) * 0.5f;
        for (var i = 0; i < text.Length; i++)
        {
            AddDigit(mesh, text[i] - '0', new Vector3(start + i * (width + gap), 0, 0.02f), width, text.Length > 1 ? 0.44f : 0.46f);
        }

        return mesh;
    }

    private static void AddDigit(Mesh mesh, int digit, Vector3 centre, float w, float h)
    {
        var mask = s_Digits[Math.Clamp(digit, 0, 9)];
        const float t = 0.05f;
        var hw = w * 0.5f;
        var hh = h * 0.5f;
        // The upright segments reach as far as the flat ones' outer edges, so a "1" stands as tall as an "8".
        var up = hh + t * 0.5f;
        Span<(Vector3 At, Vector3 Size)> segments = stackalloc (Vector3, Vector3)[]
        {
            (new Vector3(0, hh, 0), new Vector3(w, t, t)),
            (new Vector3(hw, up * 0.5f, 0), new Vector3(t, up, t)),
            (new Vector3(hw, -up * 0.5f, 0), new Vector3(t, up, t)),
            (new Vector3(0, -hh, 0), new Vector3(w, t, t)),
            (new Vector3(-hw, -up * 0.5f, 0), new Vector3(t, up, t)),
            (new Vector3(-hw, up * 0.5f, 0), new Vector3(t, up, t)),
            (new Vector3(0, 0, 0), new Vector3(w, t, t)),
        };
        for (var s = 0; s < segments.Length; s++)
        {
            if ((mask & (1 << s)) != 0)
            {
                mesh.Add("Segment" + digit + s, PrimitiveShape.Box, centre + segments[s].At, segments[s].Size, 2);
            }
        }
    }

    /// <summary>Shown while its dinosaur stands on the board.</summary>
    public bool Shown => _renderer?.Enabled ?? false;

    /// <summary>Runs every frame: follows the badge point and faces the camera.</summary>
    protected override void OnUpdate()
    {
        var shown = _root is not null && Owner is { ShowsLevelBadge: true };
        if (_renderer is not null)
        {
            _renderer.Enabled = shown;
        }

        if (!shown)
        {
            return;
        }

        // The dinosaur turns and scales; the badge keeps its place at the corner and its size.
        var owner = _root!;
        var scale = owner.LossyScale;
        var camera = Camera.Main;
        var placedFor = new Placement(owner.Position, owner.Rotation, scale, camera?.Forward, camera?.Right);

        // A dinosaur standing still under a still camera leaves its badge where it was put.
        var t = Transform;
        if (placedFor == _placedFor && t.LocalPosition == _placed.Position && t.LocalRotation == _placed.Rotation && t.LocalScale == _placed.Scale)
        {
            return;
        }

        t.LocalScale = new Vector3(WorldScale / scale.X, WorldScale / scale.Y, WorldScale / scale.Z);
        t.Position = placedFor.Position + CornerOffset;
        if (camera is not null)
        {
            // Tipped halfway to the sky, so the sun lights its face and it still reads from the camera.
            var face = Vector3.Normalize(Vector3.UnitY - placedFor.CameraForward!.Value);
            t.Rotation = MathX.LookRotation(face, Vector3.Cross(face, placedFor.CameraRight!.Value));
        }

        _placedFor = placedFor;
        _placed = (t.LocalPosition, t.LocalRotation, t.LocalScale);
    }

    /// <summary>What the badge's placement follows from: its dinosaur's and the camera's.</summary>
    private readonly record struct Placement(Vector3 Position, Quaternion Rotation, Vector3 Scale, Vector3? CameraForward, Vector3? CameraRight);
}
