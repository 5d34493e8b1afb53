/*
 * Builds the park's scenery and furniture by adding primitives to meshes and attaching them to
 * scene objects. Ground, SlotTile, Pen and TrashCan dress an object the caller already has,
 * reusing its renderer if there is one; the others create a new object, attached under a given
 * parent or object. The last number of each mesh part is an index into the renderer's Materials
 * array, so parts and materials must be changed together. Positions are local, with y = 0 at
 * ground level for the standing props. Tourist also builds a rig and hands it to a TouristPoser,
 * whose states ConfigureTouristAnimator supplies.
 */
using System.Numerics;
using Engine;

/// <summary>The park's props from primitives: ground, slot tiles, the pen, the trash can,
/// tourists and the walkway stones.</summary>
public static class PropArt
{
    /// <summary>Side of one board tile, in metres.</summary>
    public const float TileSize = 1.2f;

    /// <summary>Height of a tile's top face; dinosaurs stand on it.</summary>
    public const float TileTop = 0.08f;

    /// <summary>The green park ground with a few trees and bushes far from the play area.</summary>
    /// <summary>The grass's side, in metres.</summary>
    public const float GroundSize = 460f;

    /// <summary>
    /// Lays the grass on the object's own renderer and puts the trees on a child, "Scenery". They
    /// need separate renderers because the grass is flagged as ground and casts no contact shadow,
    /// while the trees keep the renderer's defaults. The grass renderer is the one returned.
    /// </summary>
    public static MeshRenderer Ground(SceneObject obj)
    {
        var renderer = obj.GetComponent<MeshRenderer>() ?? obj.AddComponent<MeshRenderer>();
        var grass = Shapes.Matte("Grass", Palette.Grass);
        grass.SetInt("_EnableAO", 1);
        var mesh = new Mesh("Ground");
        // Far past the sky card in every direction, so the ground runs to the horizon.
        mesh.Add("Grass", PrimitiveShape.Plane, Vector3.Zero, new Vector3(GroundSize, 1, GroundSize), 0);
        renderer.Mesh = mesh;
        renderer.Materials = new[] { grass };
        renderer.IsGround = true;
        renderer.CastsContactShadow = false;

        var scenery = new SceneObject("Scenery");
        scenery.Transform.SetParent(obj.Transform, keepWorld: false);
        var trees = scenery.AddComponent<MeshRenderer>();
        var treeMesh = new Mesh("Trees");
        ReadOnlySpan<Vector3> spots = stackalloc Vector3[]
        {
            new(-5.6f, 0, -10.5f), new(-3.2f, 0, -11.5f), new(3.6f, 0, -11f), new(5.8f, 0, -9.8f),
            new(-6.2f, 0, -6f), new(6.3f, 0, -5.5f), new(-6.4f, 0, 1.5f), new(6.5f, 0, 2.2f), new(-6f, 0, 6.5f), new(6.1f, 0, 7f),
        };
        for (var i = 0; i < spots.Length; i++)
        {
            var p = spots[i];
            // Tree heights cycle through 1.2, 1.55 and 1.9, so neighbours differ without any
            // randomness. Bushes ignore h.
            var h = 1.2f + (i % 3) * 0.35f;
            // Even spots get a tree and odd ones a bush, five of each from the ten spots.
            if (i % 2 == 0)
            {
                // The trunk is 0.7 h tall and centred at half of that, so it stands on the ground.
                // With h = 1.2 it ends at 0.84, while the crown starts at 1.14 - 0.55 = 0.59, so
                // the two overlap.
                treeMesh.Add("Trunk" + i, PrimitiveShape.Cylinder, p + new Vector3(0, h * 0.35f, 0), new Vector3(0.25f, h * 0.7f, 0.25f), 1);
                treeMesh.Add("Crown" + i, PrimitiveShape.Sphere, p + new Vector3(0, h * 0.95f, 0), new Vector3(1.3f, 1.1f, 1.3f), 0);
                treeMesh.Add("CrownTop" + i, PrimitiveShape.Sphere, p + new Vector3(0.2f, h * 1.3f, 0.1f), new Vector3(0.8f, 0.7f, 0.8f), 2);
            }
            else
            {
                // Half the height is 0.325 and the centre is at 0.3, so the bush sinks slightly
                // into the grass instead of touching it at a point.
                treeMesh.Add("Bush" + i, PrimitiveShape.Sphere, p + new Vector3(0, 0.3f, 0), new Vector3(1f, 0.65f, 0.9f), 2);
                treeMesh.Add("BushSide" + i, PrimitiveShape.Sphere, p + new Vector3(0.45f, 0.22f, 0.1f), new Vector3(0.6f, 0.45f, 0.6f), 0);
                treeMesh.Add("Flower" + i, PrimitiveShape.Sphere, p + new Vector3(-0.2f, 0.6f, 0.3f), new Vector3(0.14f, 0.14f, 0.14f), 3);
            }
        }

        trees.Mesh = treeMesh;
        // Order matters: 0 leaves, 1 bark, 2 light leaves, 3 flower, as the indices in the loop
        // above expect.
        trees.Materials = new[]
        {
            Shapes.Matte("Leaves", Palette.GrassDark),
            Shapes.Matte("Bark", Palette.WoodDark),
            Shapes.Matte("Leaves light", Color.FromHex("#8FD46A")),
            Shapes.Matte("Flower", Color.FromHex("#FF8FB1")),
        };
        return renderer;
    }

    /// <summary>The unlocked look of a tile: top, rim.</summary>
    public static Material[] SlotEnabledMaterials() => new[]
    {
        Shapes.Matte("Tile", Palette.Tile),
        Shapes.Matte("Tile rim", Palette.TileEdge),
    };

    /// <summary>The locked look of a tile, matching <see cref="SlotEnabledMaterials"/> slot by slot.</summary>
    public static Material[] SlotDisabledMaterials() => new[]
    {
        Shapes.Matte("Tile locked", Palette.TileLocked),
        Shapes.Matte("Tile locked rim", Palette.TileLockedEdge),
    };

    /// <summary>A rounded board tile on <paramref name="obj"/>, unlocked look; returns its renderer.</summary>
    public static MeshRenderer SlotTile(SceneObject obj)
    {
        // An object that already has a renderer keeps it and gets a new mesh and materials, so
        // references to that renderer stay valid.
        var renderer = obj.GetComponent<MeshRenderer>() ?? obj.AddComponent<MeshRenderer>();
        var mesh = new Mesh("Slot tile");
        // The rim fills heights 0 to 0.05. The top plate, 0.03 thick and centred at 0.065, fills
        // 0.05 to 0.08 and so ends exactly at TileTop. It is 0.1 narrower, which leaves a 0.05
        // border of rim on each side.
        RoundedSlab(mesh, "Rim", TileSize, 0.2f, 0.05f, 0.025f, 1);
        RoundedSlab(mesh, "Top", TileSize - 0.1f, 0.16f, 0.03f, TileTop - 0.015f, 0);
        renderer.Mesh = mesh;
        // Top is material 0 and rim is 1, the order both slot material methods return, so swapping
        // the array changes the look without touching the mesh.
        renderer.Materials = SlotEnabledMaterials();
        return renderer;
    }

    /// <summary>How far a slab's corner discs sit below its top: the part of a disc's side under the
    /// crossed boxes would otherwise meet their top exactly, and the depth test, tied there, lets
    /// some of its dark pixels through as specks.</summary>
    public const float CornerDrop = 0.0005f;

    /// <summary>A rounded square slab: two crossed boxes and four corner discs.</summary>
    private static void RoundedSlab(Mesh mesh, string name, float side, float radius, float thickness, float y, int material)
    {
        // The length left between the rounded corners; the radius must stay below half the side or
        // this is no longer positive. For the rim, 1.2 - 2 * 0.2 = 0.8, so the disc centres lie at
        // 0.4 and the discs reach 0.6, the slab's edge.
        var inner = side - 2 * radius;
        mesh.Add(name + "X", PrimitiveShape.Box, new Vector3(0, y, 0), new Vector3(side, thickness, inner), material);
        mesh.Add(name + "Z", PrimitiveShape.Box, new Vector3(0, y, 0), new Vector3(inner, thickness, side), material);
        for (var i = 0; i < 4; i++)
        {
            // The index picks the corner: its parity gives the sign of x, and its half of the
            // range gives the sign of z.
            var x = (i % 2 == 0 ? -1 : 1) * inner * 0.5f;
            var z = (i < 2 ? -1 : 1) * inner * 0.5f;
            // The disc is thinner by CornerDrop and its centre lower by half of that, so its top
            // falls by the full drop while its underside stays level with the boxes.
            mesh.Add(name + "Corner" + i, PrimitiveShape.Cylinder, new Vector3(x, y - CornerDrop * 0.5f, z), new Vector3(radius * 2, thickness - CornerDrop, radius * 2), material);
        }
    }

    /// <summary>A padlock lying on a locked tile, as a child object of <paramref name="obj"/>.</summary>
    public static SceneObject LockedOverlay(SceneObject obj)
    {
        // The padlock has an object of its own so that it can be tilted, shown or removed apart
        // from the tile.
        var lockObj = new SceneObject("Lock");
        lockObj.Transform.SetParent(obj.Transform, keepWorld: false);
        var renderer = lockObj.AddComponent<MeshRenderer>();
        var mesh = new Mesh("Lock");
        // The centre of the body, 0.30 up. The body spans 0.13 to 0.47, and the shackle's uprights
        // begin at 0.45, slightly inside it.
        var y = TileTop + 0.22f;
        mesh.Add("Body", PrimitiveShape.Box, new Vector3(0, y, 0), new Vector3(0.42f, 0.34f, 0.16f), 0);
        // Turned a quarter about X so that the flat end faces +Z. Its centre lies on the body's
        // front face, at half the depth of 0.16, so half of its thickness stands out.
        mesh.Add("Keyhole", PrimitiveShape.Cylinder, new Vector3(0, y + 0.03f, 0.08f), new Vector3(0.08f, 0.02f, 0.08f), 2).Rotation = MathX.Euler(90, 0, 0);
        mesh.Add("KeySlot", PrimitiveShape.Box, new Vector3(0, y - 0.04f, 0.08f), new Vector3(0.03f, 0.09f, 0.02f), 2);
        mesh.Add("ShackleL", PrimitiveShape.Cylinder, new Vector3(-0.13f, y + 0.25f, 0), new Vector3(0.07f, 0.2f, 0.07f), 1);
        mesh.Add("ShackleR", PrimitiveShape.Cylinder, new Vector3(0.13f, y + 0.25f, 0), new Vector3(0.07f, 0.2f, 0.07f), 1);
        // Laid on its side to bridge the uprights. Its length of 0.33 matches their outer edges: 2
        // * (0.13 + 0.035).
        mesh.Add("ShackleTop", PrimitiveShape.Capsule, new Vector3(0, y + 0.35f, 0), new Vector3(0.07f, 0.33f, 0.07f), 1).Rotation = MathX.Euler(0, 0, 90);
        renderer.Mesh = mesh;
        renderer.Materials = new[]
        {
            Shapes.Matte("Lock", Palette.Lock),
            Shapes.Matte("Shackle", Palette.Stone),
            Shapes.Matte("Keyhole", Palette.LockDark * 0.5f),
        };

        // Tilted back toward the camera so it reads from above.
        lockObj.Transform.LocalRotation = MathX.Euler(-35, 0, 0);
        return lockObj;
    }

    /// <summary>The icon over a slot whose dinosaur stands in the pen: a blue disc with a
    /// turning arrow. Built hidden; the board shows it.</summary>
    public static SceneObject ReturnIcon(Transform parent)
    {
        var icon = new SceneObject("ReturnIcon");
        icon.Transform.SetParent(parent, keepWorld: false);
        // Near the tile's +X, +Z corner: the disc reaches 0.38 + 0.18 = 0.56, inside the tile's
        // half side of 0.6. Its underside clears the tile's top by 0.01, which keeps the surfaces
        // from coinciding.
        icon.Transform.LocalPosition = new Vector3(0.38f, TileTop + 0.03f, 0.38f);
        var renderer = icon.AddComponent<MeshRenderer>();
        var mesh = new Mesh("Return icon");
        mesh.Add("Disc", PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(0.36f, 0.04f, 0.36f), 0);
        const int steps = 6;
        for (var i = 0; i < steps; i++)
        {
            // Six blocks from 40 to 265 degrees leave the rest of the circle open, so it reads as
            // an arrow going round.
            var a = (40f + i * 45f) * MathX.Deg2Rad;
            // The blocks rest on the disc's top at 0.02. Turning each by -a points its X axis
            // outward, so its longer Z side follows the circle.
            mesh.Add("Arc" + i, PrimitiveShape.Box, new Vector3(MathF.Cos(a) * 0.1f, 0.035f, MathF.Sin(a) * 0.1f), new Vector3(0.05f, 0.03f, 0.07f), 1)
                .Rotation = MathX.Euler(0, -a * MathX.Rad2Deg, 0);
        }

        // The arrowhead sits at the arc's first block. The offset of (0.03, -0.04) moves it about
        // 0.05 along the tangent, away from the other blocks, and the rotation lays the cone flat.
        var tip = 40f * MathX.Deg2Rad;
        mesh.Add("Arrow", PrimitiveShape.Cone, new Vector3(MathF.Cos(tip) * 0.1f + 0.03f, 0.035f, MathF.Sin(tip) * 0.1f - 0.04f), new Vector3(0.1f, 0.1f, 0.03f), 1)
            .Rotation = MathX.Euler(90, 0, 30);
        renderer.Mesh = mesh;
        renderer.Materials = new[] { Shapes.Matte("Return", Palette.ReturnIcon), Shapes.Matte("Return arrow", Color.White) };
        // Turns once in six seconds.
        icon.AddComponent<Spin>().DegreesPerSecond = 60f;
        // Hidden last, once the icon is complete; whoever holds the returned object activates it.
        icon.SetActive(false);
        return icon;
    }

    /// <summary>The sandy pen centred on <paramref name="obj"/>, fenced in wood, with a few rocks
    /// and ferns inside. Its floor is <paramref name="sizeXZ"/>.</summary>
    public static MeshRenderer Pen(SceneObject obj, Vector2 sizeXZ)
    {
        // The size is a Vector2, so its Y is the pen's depth along Z. Patches, rocks and ferns are
        // placed from the half sizes but keep fixed dimensions, so a very small pen would crowd
        // them.
        var renderer = obj.GetComponent<MeshRenderer>() ?? obj.AddComponent<MeshRenderer>();
        var mesh = new Mesh("Pen");
        var hx = sizeXZ.X * 0.5f;
        var hz = sizeXZ.Y * 0.5f;
        mesh.Add("Sand", PrimitiveShape.Box, new Vector3(0, 0.02f, 0), new Vector3(sizeXZ.X, 0.04f, sizeXZ.Y), 0);
        // The patch spans heights 0.035 to 0.055, rising above the sand's top at 0.04 so that the
        // two surfaces do not share a plane.
        mesh.Add("SandPatch", PrimitiveShape.Cylinder, new Vector3(-hx * 0.45f, 0.045f, hz * 0.3f), new Vector3(1.6f, 0.02f, 1.1f), 1);
        mesh.Add("SandPatch2", PrimitiveShape.Cylinder, new Vector3(hx * 0.5f, 0.045f, -hz * 0.35f), new Vector3(1.2f, 0.02f, 0.9f), 1);

        // Posts every metre or so along each side, two rails between the corners.
        FenceSide(mesh, "N", new Vector3(-hx, 0, -hz), new Vector3(hx, 0, -hz));
        // The four calls share corners, and each side puts a post at both of its ends. The prefix
        // keeps the part names of the sides apart.
        FenceSide(mesh, "S", new Vector3(-hx, 0, hz), new Vector3(hx, 0, hz));
        FenceSide(mesh, "W", new Vector3(-hx, 0, -hz), new Vector3(-hx, 0, hz));
        FenceSide(mesh, "E", new Vector3(hx, 0, -hz), new Vector3(hx, 0, hz));

        // Rocks and ferns in the corners, clear of the middle where dinosaurs roam.
        mesh.Add("Rock1", PrimitiveShape.Sphere, new Vector3(-hx + 0.55f, 0.15f, -hz + 0.5f), new Vector3(0.7f, 0.4f, 0.55f), 4);
        mesh.Add("Rock2", PrimitiveShape.Sphere, new Vector3(-hx + 0.95f, 0.1f, -hz + 0.45f), new Vector3(0.4f, 0.26f, 0.35f), 4);
        mesh.Add("Rock3", PrimitiveShape.Sphere, new Vector3(hx - 0.5f, 0.12f, hz - 0.55f), new Vector3(0.5f, 0.3f, 0.45f), 4);
        for (var i = 0; i < 5; i++)
        {
            // Five fronds, 72 degrees apart, share one foot. Each leans about 27 degrees from
            // upright, from the slope of 0.5 across to 1 up.
            var a = i * 72f;
            var basePoint = new Vector3(hx - 0.6f, 0.05f, -hz + 0.6f);
            var dir = Vector3.Transform(new Vector3(0.5f, 1f, 0), MathX.Euler(0, a, 0));
            var d = Vector3.Normalize(dir);
            // The frond is 0.5 long, so moving its centre by 0.25 along d puts its base at the
            // shared foot.
            mesh.Add("Fern" + i, PrimitiveShape.Cone, basePoint + d * 0.25f, new Vector3(0.12f, 0.5f, 0.05f), 5).Rotation = Shapes.AlongY(d);
        }

        renderer.Mesh = mesh;
        renderer.Materials = new[]
        {
            Shapes.Matte("Sand", Palette.Sand),
            Shapes.Matte("Sand dark", Palette.SandDark),
            Shapes.Matte("Fence", Palette.Wood),
            Shapes.Matte("Fence post", Palette.WoodDark),
            Shapes.Matte("Rock", Palette.StoneDark),
            Shapes.Matte("Fern", Palette.GrassDark),
        };
        return renderer;
    }

    /// <summary>
    /// Adds one straight run of fence: evenly spaced posts with caps, and two rails along the full
    /// length. The two ends must differ, because the rail direction is normalised from their
    /// difference.
    /// </summary>
    private static void FenceSide(Mesh mesh, string name, Vector3 from, Vector3 to)
    {
        var length = Vector3.Distance(from, to);
        // Spacing is close to a metre rather than exact: a side of 4.6 rounds to 5 gaps, so 6
        // posts stand 0.92 apart. The minimum of two keeps a post at each end and the divisor
        // below from being zero.
        var posts = Math.Max(2, (int)MathF.Round(length / 1f) + 1);
        for (var i = 0; i < posts; i++)
        {
            var p = Vector3.Lerp(from, to, i / (float)(posts - 1));
            mesh.Add(name + "Post" + i, PrimitiveShape.Box, p + new Vector3(0, 0.3f, 0), new Vector3(0.12f, 0.6f, 0.12f), 3);
            // The cap is 0.1 high and centred at 0.65, so it starts where the post ends, at 0.6.
            mesh.Add(name + "Cap" + i, PrimitiveShape.Cone, p + new Vector3(0, 0.65f, 0), new Vector3(0.15f, 0.1f, 0.15f), 3);
        }

        var mid = (from + to) * 0.5f;
        var along = Vector3.Normalize(to - from);
        // The rails are boxes whose long side is Z, so they need the yaw that takes Z onto the
        // fence's direction: 90 degrees for a side running along +X, 0 for one along +Z.
        var turn = MathX.Euler(0, MathF.Atan2(along.X, along.Z) * MathX.Rad2Deg, 0);
        mesh.Add(name + "RailLow", PrimitiveShape.Box, mid + new Vector3(0, 0.22f, 0), new Vector3(0.06f, 0.09f, length), 2).Rotation = turn;
        mesh.Add(name + "RailHigh", PrimitiveShape.Box, mid + new Vector3(0, 0.46f, 0), new Vector3(0.06f, 0.09f, length), 2).Rotation = turn;
    }

    /// <summary>A trash can on <paramref name="obj"/>. Returns the lid's hinge, on the can's back
    /// edge, for the can's animation to swing (a turn about -X opens it).</summary>
    public static Transform TrashCan(SceneObject obj)
    {
        // Builds the can on the given object and the lid as a child. The returned hinge carries no
        // animation yet; the caller adds whatever swings it.
        var renderer = obj.GetComponent<MeshRenderer>() ?? obj.AddComponent<MeshRenderer>();
        var mesh = new Mesh("Trash can");
        mesh.Add("Body", PrimitiveShape.Cylinder, new Vector3(0, 0.4f, 0), new Vector3(0.62f, 0.8f, 0.62f), 0);
        mesh.Add("Base", PrimitiveShape.Cylinder, new Vector3(0, 0.03f, 0), new Vector3(0.56f, 0.06f, 0.56f), 1);
        // Slightly wider than the body, 0.64 against 0.62, so that it shows as a raised band.
        mesh.Add("Band", PrimitiveShape.Cylinder, new Vector3(0, 0.55f, 0), new Vector3(0.64f, 0.1f, 0.64f), 2);
        for (var i = 0; i < 6; i++)
        {
            // Ribs stand every 60 degrees with their centres on the body's wall at radius 0.31, so
            // half of each is sunk in. Their tops, at 0.51, tuck just under the band.
            var a = i * 60f * MathX.Deg2Rad;
            mesh.Add("Rib" + i, PrimitiveShape.Box, new Vector3(MathF.Sin(a) * 0.31f, 0.3f, MathF.Cos(a) * 0.31f), new Vector3(0.05f, 0.42f, 0.05f), 1);
        }

        renderer.Mesh = mesh;
        renderer.Materials = TrashMaterials();

        // The lid hinges on its back edge.
        var hinge = new SceneObject("Lid");
        hinge.Transform.SetParent(obj.Transform, keepWorld: false);
        // The lid turns about this object's origin, so the origin is at the back edge and the
        // lid's parts are moved forward by the same 0.32 to lie over the can's centre. Change one
        // offset and the other must follow.
        hinge.Transform.LocalPosition = new Vector3(0, 0.82f, -0.32f);
        var lidRenderer = hinge.AddComponent<MeshRenderer>();
        var lid = new Mesh("Lid");
        lid.Add("Lid", PrimitiveShape.Cylinder, new Vector3(0, 0.03f, 0.32f), new Vector3(0.7f, 0.07f, 0.7f), 3);
        lid.Add("Dome", PrimitiveShape.Sphere, new Vector3(0, 0.06f, 0.32f), new Vector3(0.6f, 0.14f, 0.6f), 3);
        lid.Add("Handle", PrimitiveShape.Capsule, new Vector3(0, 0.16f, 0.32f), new Vector3(0.06f, 0.22f, 0.06f), 1).Rotation = MathX.Euler(0, 0, 90);
        lidRenderer.Mesh = lid;
        // The lid's parts use indices 3 and 1 of the same list as the can, so both take the whole
        // set.
        lidRenderer.Materials = TrashMaterials();
        return hinge.Transform;
    }

    /// <summary>
    /// Shared order for the can and its lid: 0 body, 1 dark trim, 2 band, 3 lid. The trim is the
    /// body colour at three quarters strength, so it follows a change of TrashBody.
    /// </summary>
    private static Material[] TrashMaterials() => new[]
    {
        Shapes.Matte("Trash", Palette.TrashBody),
        Shapes.Matte("Trash dark", Palette.TrashBody * 0.75f),
        Shapes.Matte("Trash band", Palette.TrashBand),
        Shapes.Matte("Trash lid", Palette.TrashTop),
    };

    /// <summary>The "Idle" and "Walk" triggers of a tourist.</summary>
    public static void ConfigureTouristAnimator(Animator animator)
    {
        // An animator that already has an "Idle" state is left as it is, so calling this again
        // adds no duplicate states.
        if (animator.FindState("Idle") is not null)
        {
            return;
        }

        // Idle is the default state, so a tourist stands until "Walk" is triggered. Both states
        // loop, and each is entered by the trigger of its own name.
        animator.AddState("Idle", 2.6f, loop: true, onTrigger: "Idle", isDefault: true);
        animator.AddState("Walk", 0.7f, loop: true, onTrigger: "Walk");
    }

    /// <summary>A small capsule person, about a metre tall, in one of the shirt colours.
    /// Returns the model root; its poser follows the nearest animator's "Idle" and "Walk".</summary>
    public static SceneObject Tourist(Transform parent, int variant)
    {
        var root = new SceneObject("Tourist " + variant);
        root.Transform.SetParent(parent, keepWorld: false);
        var renderer = root.AddComponent<MeshRenderer>();
        var rig = new Rig(new Mesh("Tourist"));
        // The variant drives each trait by its own modulus: height by 3, headgear by 4, shirt by
        // the number of shirts, and skin by groups of four. Variant 7 is 1.06 tall in scale, wears
        // the hat and the third shirt, and has the darker skin. A negative variant looks like its
        // positive twin, though the object's name keeps the sign.
        var v = Math.Abs(variant);
        var height = 1f + (v % 3) * 0.06f;
        // Hip and shoulder scale with the height, and the other joints are measured from them; the
        // head keeps its size.
        var hip = 0.42f * height;
        var shoulder = 0.8f * height;

        rig.SetPivot(Bone.Body, new Vector3(0, hip, 0));
        // Longer than the hip-to-shoulder distance by 0.2, so the torso overlaps the legs and the
        // head. At height 1 it runs from 0.34 to 0.92, and the head starts at 0.82.
        rig.Add(Bone.Body, "Torso", PrimitiveShape.Capsule, new Vector3(0, (hip + shoulder) * 0.5f + 0.02f, 0), new Vector3(0.34f, shoulder - hip + 0.2f, 0.24f), 0);
        // The neck gets a pivot but no parts of its own.
        rig.SetPivot(Bone.Neck, new Vector3(0, shoulder, 0));
        rig.SetPivot(Bone.Head, new Vector3(0, shoulder + 0.06f, 0));
        var headY = shoulder + 0.16f;
        rig.Add(Bone.Head, "Head", PrimitiveShape.Sphere, new Vector3(0, headY, 0), new Vector3(0.26f, 0.28f, 0.26f), 1);
        rig.Add(Bone.Head, "EyeL", PrimitiveShape.Sphere, new Vector3(-0.05f, headY + 0.02f, 0.12f), new Vector3(0.035f, 0.045f, 0.03f), 4);
        rig.Add(Bone.Head, "EyeR", PrimitiveShape.Sphere, new Vector3(0.05f, headY + 0.02f, 0.12f), new Vector3(0.035f, 0.045f, 0.03f), 4);
        // One kind of headgear in four, attached to the head bone so that it moves with the head.
        // The cap uses material 0 and so matches the shirt.
        switch (v % 4)
        {
            case 0:
                rig.Add(Bone.Head, "Hair", PrimitiveShape.Sphere, new Vector3(0, headY + 0.06f, -0.02f), new Vector3(0.28f, 0.2f, 0.28f), 3);
                break;
            case 1:
                rig.Add(Bone.Head, "Cap", PrimitiveShape.Sphere, new Vector3(0, headY + 0.1f, -0.01f), new Vector3(0.28f, 0.14f, 0.28f), 0);
                rig.Add(Bone.Head, "Peak", PrimitiveShape.Box, new Vector3(0, headY + 0.08f, 0.15f), new Vector3(0.2f, 0.02f, 0.12f), 0);
                break;
            case 2:
                rig.Add(Bone.Head, "Hair", PrimitiveShape.Sphere, new Vector3(0, headY + 0.04f, -0.04f), new Vector3(0.3f, 0.26f, 0.28f), 3);
                rig.Add(Bone.Head, "Ponytail", PrimitiveShape.Capsule, new Vector3(0, headY - 0.06f, -0.15f), new Vector3(0.08f, 0.2f, 0.08f), 3);
                break;
            default:
                rig.Add(Bone.Head, "HatBrim", PrimitiveShape.Cylinder, new Vector3(0, headY + 0.1f, 0), new Vector3(0.42f, 0.02f, 0.42f), 5);
                rig.Add(Bone.Head, "HatTop", PrimitiveShape.Cylinder, new Vector3(0, headY + 0.15f, 0), new Vector3(0.24f, 0.1f, 0.24f), 5);
                break;
        }

        // Runs twice, for side -1 and then 1; the sign mirrors positions in x and also makes the
        // part names distinct.
        for (var side = -1; side <= 1; side += 2)
        {
            var leg = side < 0 ? Bone.LegBL : Bone.LegBR;
            var hipPoint = new Vector3(side * 0.08f, hip, 0);
            rig.SetPivot(leg, hipPoint);
            // The leg ends at 0.06, the top of the shoe, whatever the tourist's height.
            Shapes.Limb(rig, leg, "Leg" + side, hipPoint, new Vector3(hipPoint.X, 0.06f, 0), 0.12f, 2);
            rig.Add(leg, "Shoe" + side, PrimitiveShape.Box, new Vector3(hipPoint.X, 0.03f, 0.03f), new Vector3(0.11f, 0.06f, 0.17f), 4);

            // The rig has no arm bones in use here: the arms hang on LegFL and LegFR, while the
            // legs take LegBL and LegBR. Posing code must treat those two as arms.
            var arm = side < 0 ? Bone.LegFL : Bone.LegFR;
            var shoulderPoint = new Vector3(side * 0.2f, shoulder - 0.03f, 0);
            rig.SetPivot(arm, shoulderPoint);
            Shapes.Limb(rig, arm, "Arm" + side, shoulderPoint, shoulderPoint + new Vector3(side * 0.03f, -0.3f * height, 0), 0.09f, 0);
            rig.Add(arm, "Hand" + side, PrimitiveShape.Sphere, shoulderPoint + new Vector3(side * 0.03f, -0.33f * height, 0), new Vector3(0.08f, 0.08f, 0.08f), 1);
        }

        renderer.Mesh = rig.Mesh;
        // Skin changes after each group of four, so both tones appear with each kind of headgear.
        var skin = (v / 4) % 2 == 0 ? Palette.Skin : Palette.SkinDark;
        renderer.Materials = new[]
        {
            Shapes.Matte("Shirt", Palette.Shirts[v % Palette.Shirts.Length]),
            Shapes.Matte("Skin", skin),
            Shapes.Matte("Trousers", Palette.Trousers),
            Shapes.Matte("Hair", Palette.Hair),
            Shapes.Matte("Dark", Palette.Eye),
            Shapes.Matte("Hat", Palette.Sand),
        };
        // The poser receives the rig last, when its pivots and parts are complete.
        root.AddComponent<TouristPoser>().Setup(rig);
        return root;
    }

    /// <summary>One flat stone of the walkway.</summary>
    public static SceneObject WalkwayStone(Transform parent, Vector3 localPosition)
    {
        var stone = new SceneObject("Stone");
        stone.Transform.SetParent(parent, keepWorld: false);
        stone.Transform.LocalPosition = localPosition;

        // Size and turn follow from the place, so a walkway always looks the same.
        var h = MathF.Abs(MathF.Sin(localPosition.X * 12.9898f + localPosition.Z * 78.233f) * 43758.5453f) % 1f;
        stone.Transform.LocalRotation = MathX.Euler(0, h * 360f, 0);
        var renderer = stone.AddComponent<MeshRenderer>();
        var mesh = new Mesh("Stone");
        // The same h sets size and colour: lengths run from 0.7 to 0.95, widths from 0.55 to 0.75,
        // and values over 0.5 take the darker material. The stone is 0.04 thick and rests on the
        // ground.
        mesh.Add("Stone", PrimitiveShape.Cylinder, new Vector3(0, 0.02f, 0), new Vector3(0.7f + h * 0.25f, 0.04f, 0.55f + h * 0.2f), h > 0.5f ? 1 : 0);
        renderer.Mesh = mesh;
        renderer.Materials = new[] { Shapes.Matte("Stone", Palette.Stone), Shapes.Matte("Stone dark", Palette.StoneDark) };
        renderer.CastsContactShadow = false;
        return stone;
    }
}
