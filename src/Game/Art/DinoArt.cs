/*
 * Turns a catalogue level into a scene object: level 1 or less becomes an egg, a higher level a
 * dinosaur shaped by its body plan. The builders fill a Rig with primitive parts, each tied to a
 * bone and a material slot, and set each moving bone's pivot at the joint its parts turn about.
 * The finished rig goes to a poser; a dinosaur's mesh is then measured, so that its root can be
 * scaled and centred. The slot constants index the arrays that Materials returns, so constants,
 * arrays and parts must change together.
 */
using System.Numerics;
using Engine;

/// <summary>Builds the dinosaur models of every level from primitives, and the animator
/// states their posers play.</summary>
public static class DinoArt
{
    // Material slots of a dinosaur model.
    private const int Main = 0;
    private const int Belly = 1;
    private const int Accent = 2;
    private const int Eye = 3;
    private const int Ivory = 4;
    private const int Mouth = 5;
    private const int Toe = 6;

    // Material slots of an egg model.
    private const int Shell = 0;
    private const int Spot = 1;
    private const int Crack = 2;
    private const int BabySkin = 3;
    private const int BabyEye = 4;

    /// <summary>How long the egg's crack plays.</summary>
    public const float EggOpenDuration = 1.2f;

    /// <summary>Builds the model of catalogue level <paramref name="level"/> (1 = the egg) under
    /// <paramref name="parent"/>, facing +Z, with a poser that follows the nearest animator above it.</summary>
    public static SceneObject BuildModel(Transform parent, int level)
    {
        var root = new SceneObject("Model L" + level);
        root.Transform.SetParent(parent, keepWorld: false);
        var model = root.AddComponent<DinoModel>();
        model.Level = level;
        if (level <= 1)
        {
            BuildEgg(root, model);
        }
        else
        {
            var species = DinoBodyPlan.ForLevel(level);
            var renderer = root.AddComponent<MeshRenderer>();
            renderer.Materials = Materials(level);
            var rig = new Rig(new Mesh("Dino L" + level));
            BuildDino(rig, species);
            renderer.Mesh = rig.Mesh;
            root.AddComponent<DinoPoser>().Setup(rig, PoserKind.Dinosaur, species);
            model.Renderer = renderer;

            // Scale the plan to its board length and centre it over the slot.
            var bounds = MeshBounds.Of(rig.Mesh);
            // The plan sets only proportions, and the size comes from here: a mesh 2.5 units long
            // for a species of Length 1 gets a scale of 0.4. The mesh must hold all its parts by
            // now. The floor of 0.01 prevents a division by zero.
            var scale = species.Length / MathF.Max(0.01f, bounds.Size.Z);
            var centre = (bounds.Min + bounds.Max) * 0.5f;
            root.Transform.LocalScale = Vector3.One * scale;
            // The centre was measured before scaling, so it is multiplied by the scale to cancel
            // out in the parent's space. Y stays 0 because the feet are built on the plan's ground
            // at y = 0; centring the height as well would sink the model.
            root.Transform.LocalPosition = new Vector3(-centre.X * scale, 0, -centre.Z * scale);
        }

        return root;
    }

    /// <summary>The model's nose-to-tail length at scale 1 (the egg's width for level 1).</summary>
    public static float ModelLength(int level) => level <= 1 ? 0.5f : DinoBodyPlan.ForLevel(level).Length;

    /// <summary>The colour that stands for a level: its skin (the egg's spots).</summary>
    public static Color BadgeColour(int level) => level <= 1 ? Palette.EggSpot : DinoBodyPlan.ForLevel(level).Main;

    /// <summary>The model's own materials, one array per model.</summary>
    public static Material[] Materials(int level)
    {
        if (level <= 1)
        {
            // In the order of the egg slots, Shell to BabyEye; the whole and the broken egg both
            // use it. The hatchling takes the skin colour of level 2, so a change to that species
            // shows here too.
            return new[]
            {
                Shapes.Matte("Egg shell", Palette.EggShell),
                Shapes.Matte("Egg spot", Palette.EggSpot),
                Shapes.Matte("Egg crack", Palette.EggCrack),
                Shapes.Matte("Hatchling", DinoBodyPlan.ForLevel(2).Main),
                Shapes.Matte("Hatchling eye", Palette.Eye),
            };
        }

        var s = DinoBodyPlan.ForLevel(level);
        // In the order of the slots Main to Toe. The toes are derived from the skin colour, so
        // they follow a change of it.
        return new[]
        {
            Shapes.Matte("L" + level + " skin", s.Main),
            Shapes.Matte("L" + level + " belly", s.Belly),
            Shapes.Matte("L" + level + " accent", s.Accent),
            Shapes.Matte("Eye", Palette.Eye),
            Shapes.Matte("Ivory", Palette.Claw),
            Shapes.Matte("Mouth", Palette.Mouth),
            Shapes.Matte("L" + level + " toes", s.Main * 0.8f),
        };
    }

    /// <summary>The see-through look of a level, matching <see cref="Materials"/> slot by slot.</summary>
    public static Material[] TransparentMaterials(int level) => Shapes.Ghosts(Materials(level), Palette.GhostAlpha);

    /// <summary>The sparkle burst a merge plays, as an inactive child of <paramref name="parent"/>.</summary>
    public static ParticleEmitter MergeEffect(Transform parent, float height)
    {
        var fx = new SceneObject("MergeFX");
        fx.Transform.SetParent(parent, keepWorld: false);
        fx.Transform.LocalPosition = new Vector3(0, height, 0);
        var emitter = fx.AddComponent<ParticleEmitter>();
        emitter.StartColor = ParticleColor.Between(Palette.Sparkle, Palette.SparkleWarm);
        emitter.BurstCount = 36;
        emitter.Lifetime = 0.9f;
        emitter.Speed = 3.2f;
        emitter.Size = 0.12f;
        emitter.Gravity = 5f;
        fx.SetActive(false);
        return emitter;
    }

    // ---- the egg ----

    private static void BuildEgg(SceneObject root, DinoModel model)
    {
        // Two complete eggs hang under the root, each with its own mesh, materials and poser. The
        // whole one starts active and the broken one inactive, and the model keeps both so that
        // they can be swapped.
        var egg = new SceneObject("Egg");
        egg.Transform.SetParent(root.Transform, keepWorld: false);
        var eggRenderer = egg.AddComponent<MeshRenderer>();
        eggRenderer.Materials = Materials(1);
        var eggRig = new Rig(new Mesh("Egg"));
        eggRig.Add(Bone.Root, "Shell", PrimitiveShape.Sphere, new Vector3(0, 0.31f, 0), new Vector3(0.5f, 0.62f, 0.5f), Shell);
        AddSpots(eggRig, Bone.Root, new Vector3(0, 0.31f, 0), new Vector3(0.25f, 0.31f, 0.25f), -0.5f, 0.95f);
        eggRenderer.Mesh = eggRig.Mesh;
        egg.AddComponent<DinoPoser>().Setup(eggRig, PoserKind.Egg, null);

        var broken = new SceneObject("BrokenEgg");
        broken.Transform.SetParent(root.Transform, keepWorld: false);
        // The broken egg has an animator of its own, apart from any that drives the parent. Closed
        // loops until the bool Open is set; Open then plays once for 1.2 seconds and leads to
        // Opened, which loops.
        var brokenAnimator = broken.AddComponent<Animator>();
        brokenAnimator.AddState("Closed", 1f, loop: true, isDefault: true);
        brokenAnimator.AddState("Open", EggOpenDuration, loop: false, whenBool: "Open", next: "Opened");
        brokenAnimator.AddState("Opened", 2.4f, loop: true);
        var brokenRenderer = broken.AddComponent<MeshRenderer>();
        brokenRenderer.Materials = Materials(1);
        var rig = new Rig(new Mesh("Broken egg"));
        BuildBrokenEgg(rig);
        brokenRenderer.Mesh = rig.Mesh;
        broken.AddComponent<DinoPoser>().Setup(rig, PoserKind.BrokenEgg, null);
        broken.SetActive(false);

        model.Renderer = eggRenderer;
        model.Egg = egg;
        model.BrokenEgg = broken;
    }

    /// <summary>
    /// Latitudes are fractions of a quarter turn from the equator, longitudes radians from +Z
    /// toward +X. The limits keep spots on the shell that is there: the whole egg's -0.5 to 0.95
    /// changes none of the ten, while the broken bottom's upper limit of 0.1 pulls the 0.8 spot
    /// from 72 degrees down to 9.
    /// </summary>
    private static void AddSpots(Rig rig, Bone bone, Vector3 centre, Vector3 radii, float minLat, float maxLat)
    {
        // A fixed scatter so every egg looks the same and the random source stays untouched.
        ReadOnlySpan<float> lats = stackalloc float[] { -0.35f, 0.1f, 0.55f, -0.1f, 0.35f, 0.8f, -0.45f, 0.2f, 0.6f, 0f };
        ReadOnlySpan<float> lons = stackalloc float[] { 0.2f, 1.1f, 2.3f, 3.0f, 3.9f, 4.6f, 5.3f, 5.9f, 0.9f, 2.0f };
        for (var i = 0; i < lats.Length; i++)
        {
            var lat = Math.Clamp(lats[i], minLat, maxLat) * MathF.PI * 0.5f;
            var lon = lons[i];
            var n = new Vector3(MathF.Cos(lat) * MathF.Sin(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Cos(lon));
            // The direction is stretched by the shell's radii and pulled in to 93 per cent, which
            // sinks each ball so that only its outer part shows as a bump.
            var p = centre + n * radii * 0.93f;
            var size = i % 3 == 0 ? 0.13f : 0.09f;
            rig.Add(bone, "Spot" + i, PrimitiveShape.Sphere, p, new Vector3(size, size, size), Spot);
        }
    }

    private static void BuildBrokenEgg(Rig rig)
    {
        // Bottom shell on the root, the cap on Head, the hatchling's head on Neck.
        rig.Add(Bone.Root, "Bottom", PrimitiveShape.Sphere, new Vector3(0, 0.25f, 0), new Vector3(0.5f, 0.5f, 0.5f), Shell);
        AddSpots(rig, Bone.Root, new Vector3(0, 0.25f, 0), new Vector3(0.25f, 0.25f, 0.25f), -0.6f, 0.1f);
        const int teeth = 10;
        for (var i = 0; i < teeth; i++)
        {
            // Ten teeth stand 36 degrees apart. At their base height of 0.39 the cap's radius is
            // about 0.21, so a ring of 0.185 fits beneath it.
            var a = i * MathF.Tau / teeth;
            // Just inside the cap while it is on, a jagged edge once it is off.
            var p = new Vector3(MathF.Sin(a) * 0.185f, 0.39f, MathF.Cos(a) * 0.185f);
            Shapes.Spike(rig, Bone.Root, "Rim" + i, p, new Vector3(MathF.Sin(a) * 0.15f, 1f, MathF.Cos(a) * 0.15f), 0.08f, 0.09f, Shell);
        }

        // The pivot lies at the cap's side, near its rim, so the cap tips open like a hinged lid
        // instead of spinning about its centre. Its spot and cracks share the bone and go with it.
        var capPivot = new Vector3(0.22f, 0.42f, 0);
        rig.SetPivot(Bone.Head, capPivot);
        rig.Add(Bone.Head, "Cap", PrimitiveShape.Sphere, new Vector3(0, 0.46f, 0), new Vector3(0.46f, 0.34f, 0.46f), Shell);
        rig.Add(Bone.Head, "CapSpot", PrimitiveShape.Sphere, new Vector3(-0.08f, 0.6f, 0.1f), new Vector3(0.1f, 0.1f, 0.1f), Spot);
        for (var i = 0; i < 5; i++)
        {
            // Five strips run from -0.9 to 0.9 radians, about 52 degrees to either side of the
            // front. Alternating heights and rolls make the zigzag, and the radius of 0.235 keeps
            // them just outside the cap, which is nowhere wider than 0.23.
            var a = -0.9f + i * 0.45f;
            var p = new Vector3(MathF.Sin(a) * 0.235f, 0.42f + (i % 2) * 0.03f, MathF.Cos(a) * 0.235f);
            rig.Add(Bone.Head, "Crack" + i, PrimitiveShape.Box, p, new Vector3(0.09f, 0.015f, 0.02f), Crack, MathX.Euler(0, a * MathX.Rad2Deg, (i % 2 == 0 ? 35f : -35f)));
        }

        // The hatchling waits inside the shell until the cap comes off.
        rig.SetPivot(Bone.Neck, new Vector3(0, 0.2f, 0));
        // The head spans y = 0.19 to 0.41, well under the cap's top at 0.63, so the closed egg
        // hides it. The pivot is near its bottom, so a turn of the bone makes it lean.
        rig.Add(Bone.Neck, "Baby", PrimitiveShape.Sphere, new Vector3(0, 0.3f, 0.02f), new Vector3(0.24f, 0.22f, 0.24f), BabySkin);
        rig.Add(Bone.Neck, "BabySnout", PrimitiveShape.Sphere, new Vector3(0, 0.28f, 0.12f), new Vector3(0.15f, 0.11f, 0.14f), BabySkin);
        rig.Add(Bone.Neck, "BabyEyeL", PrimitiveShape.Sphere, new Vector3(-0.065f, 0.35f, 0.1f), new Vector3(0.05f, 0.05f, 0.05f), BabyEye);
        rig.Add(Bone.Neck, "BabyEyeR", PrimitiveShape.Sphere, new Vector3(0.065f, 0.35f, 0.1f), new Vector3(0.05f, 0.05f, 0.05f), BabyEye);
    }

    // ---- the dinosaurs ----

    private static void BuildDino(Rig rig, DinoBodyPlan s)
    {
        // Everything below is in the plan's units, with the ground at y = 0, +Z forward and left
        // and right mirrored about x = 0. Positions and pivots are both given in this one space,
        // not relative to a parent bone.
        var w = s.BodyWidth;
        var h = s.BodyHeight;
        var l = s.BodyLength;
        var backHip = s.HipHeight;
        var frontHip = s.Biped ? s.HipHeight : s.HipHeight * s.FrontLegFactor;
        var midY = (backHip + frontHip) * 0.5f;
        var legSpanZ = s.Biped ? 1f : l * 0.55f;

        // Bipeds lean forward a little; quadrupeds follow the line of their shoulders and hips.
        var slope = s.Biped ? MathF.Tan(12f * MathX.Deg2Rad) : (frontHip - backHip) / legSpanZ;
        // For a quadruped the line passes through both hips. With HipHeight 1, FrontLegFactor 0.8
        // and BodyLength 2, the hips are 1.1 apart and differ by 0.2 in height, so the slope is
        // -0.18 and the tilt about -10 degrees, nose down. Y gives the line's height at any z,
        // which keeps later parts on the tilted body.
        var tilt = MathF.Atan(slope) * MathX.Rad2Deg;
        float Y(float z) => midY + z * slope;
        var bodyTurn = MathX.Euler(-tilt, 0, 0);

        rig.SetPivot(Bone.Body, new Vector3(0, midY, 0));
        rig.Add(Bone.Body, "Body", PrimitiveShape.Sphere, new Vector3(0, midY, 0), new Vector3(w, h, l), Main, bodyTurn);
        // Lower, narrower and flatter than the body, so it breaks through underneath and stays
        // hidden at the sides: its lowest point is 0.52 h below the middle, the body's 0.5 h.
        rig.Add(Bone.Body, "Belly", PrimitiveShape.Sphere, new Vector3(0, midY - h * 0.14f, l * 0.03f), new Vector3(w * 0.84f, h * 0.76f, l * 0.86f), Belly, bodyTurn);

        // Neck and head.
        var neckAngle = s.NeckAngle * MathX.Deg2Rad;
        var neckDir = new Vector3(0, MathF.Sin(neckAngle), MathF.Cos(neckAngle));
        var neckBase = new Vector3(0, Y(l * 0.36f) + h * 0.16f, l * 0.36f);
        var neckEnd = neckBase + neckDir * s.NeckLength;
        rig.SetPivot(Bone.Neck, neckBase);
        // The limb starts 0.4 of its thickness behind the pivot, inside the body, so the joint
        // stays covered when the neck bends.
        Shapes.Limb(rig, Bone.Neck, "Neck", neckBase - neckDir * (s.NeckThickness * 0.4f), neckEnd, s.NeckThickness, Main);
        rig.SetPivot(Bone.Head, neckEnd);
        var hw = s.HeadWidth;
        var hh = s.HeadHeight;
        var hl = s.HeadLength;
        // The parts of the head, here and in AddFeatures, are set out from this point, while the
        // pivot stays at the end of the neck, so a nod hinges there.
        var head = neckEnd + new Vector3(0, hh * 0.22f, hl * 0.22f);
        rig.Add(Bone.Head, "Skull", PrimitiveShape.Sphere, head, new Vector3(hw, hh, hl * 0.72f), Main);
        rig.Add(Bone.Head, "Snout", PrimitiveShape.Sphere, head + new Vector3(0, -hh * 0.08f, hl * 0.36f), new Vector3(hw * 0.78f, hh * 0.62f, hl * 0.62f), Main);
        var eyeSize = MathF.Max(0.05f, hw * 0.3f);
        for (var side = -1; side <= 1; side += 2)
        {
            var eye = head + new Vector3(side * hw * 0.4f, hh * 0.2f, hl * 0.1f);
            rig.Add(Bone.Head, side < 0 ? "EyeL" : "EyeR", PrimitiveShape.Sphere, eye, new Vector3(eyeSize, eyeSize, eyeSize), Ivory);
            // The pupil's centre is shifted by about 0.38 of the eye's size; with its own half
            // width of about 0.28 it reaches past the eyeball's radius of 0.5 and shows on the
            // surface.
            rig.Add(Bone.Head, side < 0 ? "PupilL" : "PupilR", PrimitiveShape.Sphere, eye + new Vector3(side * eyeSize * 0.28f, 0, eyeSize * 0.25f), new Vector3(eyeSize * 0.55f, eyeSize * 0.6f, eyeSize * 0.55f), Eye);
        }

        rig.SetPivot(Bone.Jaw, head + new Vector3(0, -hh * 0.3f, -hl * 0.08f));
        rig.Add(Bone.Jaw, "Jaw", PrimitiveShape.Sphere, head + new Vector3(0, -hh * 0.36f, hl * 0.3f), new Vector3(hw * 0.66f, hh * 0.3f, hl * 0.62f), Belly);
        rig.Add(Bone.Jaw, "Mouth", PrimitiveShape.Box, head + new Vector3(0, -hh * 0.26f, hl * 0.38f), new Vector3(hw * 0.6f, hh * 0.06f, hl * 0.4f), Mouth);

        // Tail in two pieces, so it can swing.
        var droop = s.TailDroop * MathX.Deg2Rad;
        var tailDir = new Vector3(0, -MathF.Sin(droop) - slope * 0.5f, -MathF.Cos(droop));
        // Half the body's slope was added to the droop, which changes the vector's length. Without
        // normalising, tailMid and tailEnd would not fall at half and full TailLength.
        tailDir = Vector3.Normalize(tailDir);
        var tailBase = new Vector3(0, Y(-l * 0.4f) + h * 0.05f, -l * 0.4f);
        var tailMid = tailBase + tailDir * (s.TailLength * 0.5f);
        var tailEnd = tailBase + tailDir * s.TailLength;
        rig.SetPivot(Bone.Tail, tailBase);
        Shapes.Limb(rig, Bone.Tail, "Tail", tailBase, tailMid, s.TailThickness, Main);
        rig.SetPivot(Bone.TailTip, tailMid);

        // The tip tapers to a point.
        Shapes.Spike(rig, Bone.TailTip, "TailTip", tailMid - tailDir * (s.TailThickness * 0.3f), tailDir, s.TailThickness * 0.85f, s.TailLength * 0.55f, Main);

        // Legs: pivots at the hips so they swing and fold.
        var t = s.LegThickness;
        if (s.Biped)
        {
            for (var side = -1; side <= 1; side += 2)
            {
                var bone = side < 0 ? Bone.LegBL : Bone.LegBR;
                var hip = new Vector3(side * w * 0.3f, backHip, -l * 0.04f);
                rig.SetPivot(bone, hip);
                rig.Add(bone, "Thigh" + side, PrimitiveShape.Sphere, hip + new Vector3(0, -t * 0.3f, 0.02f), new Vector3(t * 1.7f, t * 2.6f, t * 2.3f), Main);
                Shapes.Limb(rig, bone, "Shin" + side, hip + new Vector3(0, -t, 0), new Vector3(hip.X, t * 0.3f, hip.Z + t * 0.1f), t, Main);
                Foot(rig, bone, new Vector3(hip.X, 0, hip.Z + t * 0.1f), t, side);

                // A biped's arms take the front-leg bones, so both body types use the same four
                // limb bones.
                var arm = side < 0 ? Bone.LegFL : Bone.LegFR;
                var shoulder = new Vector3(side * w * 0.36f, Y(l * 0.3f) - h * 0.05f, l * 0.3f);
                var hand = shoulder + new Vector3(side * 0.01f, -s.ArmLength * 0.75f, s.ArmLength * 0.65f);
                rig.SetPivot(arm, shoulder);
                Shapes.Limb(rig, arm, "Arm" + side, shoulder, hand, t * 0.55f, Main);
                rig.Add(arm, "Hand" + side, PrimitiveShape.Sphere, hand, new Vector3(t * 0.6f, t * 0.5f, t * 0.6f), Ivory);
            }
        }
        else
        {
            for (var side = -1; side <= 1; side += 2)
            {
                var back = side < 0 ? Bone.LegBL : Bone.LegBR;
                var front = side < 0 ? Bone.LegFL : Bone.LegFR;
                // At half the leg span behind and before the middle, the body line is exactly at
                // backHip and frontHip, so the legs meet the body on its slope.
                var backHipPoint = new Vector3(side * w * 0.3f, backHip, -legSpanZ * 0.5f);
                var frontHipPoint = new Vector3(side * w * 0.3f, frontHip, legSpanZ * 0.5f);
                rig.SetPivot(back, backHipPoint);
                rig.SetPivot(front, frontHipPoint);
                rig.Add(back, "Haunch" + side, PrimitiveShape.Sphere, backHipPoint + new Vector3(0, -t * 0.2f, 0), new Vector3(t * 1.5f, t * 2.2f, t * 2f), Main);
                Shapes.Limb(rig, back, "BackLeg" + side, backHipPoint, new Vector3(backHipPoint.X, t * 0.3f, backHipPoint.Z), t, Main);
                Shapes.Limb(rig, front, "FrontLeg" + side, frontHipPoint, new Vector3(frontHipPoint.X, t * 0.3f, frontHipPoint.Z), t * 0.9f, Main);
                Foot(rig, back, new Vector3(backHipPoint.X, 0, backHipPoint.Z), t, side);
                Foot(rig, front, new Vector3(frontHipPoint.X, 0, frontHipPoint.Z), t * 0.9f, side);
            }
        }

        AddFeatures(rig, s, Y, head, tailBase, tailDir, tailEnd, neckBase, neckDir);
    }

    /// <summary>
    /// Builds a foot in multiples of the leg thickness t, so the 0.9 t passed for a front leg
    /// shrinks all of it. The sole reaches from 0.6 t behind the ground point to 1 t before it, and
    /// the three claws sit at 0.95 t, on its front edge. Sharing the leg's bone makes the foot
    /// swing with it.
    /// </summary>
    private static void Foot(Rig rig, Bone bone, Vector3 ground, float t, int side)
    {
        rig.Add(bone, "Foot" + side, PrimitiveShape.Sphere, ground + new Vector3(0, t * 0.22f, t * 0.2f), new Vector3(t * 1.35f, t * 0.55f, t * 1.6f), Toe);
        for (var c = -1; c <= 1; c++)
        {
            rig.Add(bone, "Claw" + side + c, PrimitiveShape.Sphere, ground + new Vector3(c * t * 0.35f, t * 0.15f, t * 0.95f), new Vector3(t * 0.28f, t * 0.28f, t * 0.28f), Ivory);
        }
    }

    /// <summary>
    /// Tests each flag by itself, so one species can carry several features. A part goes on the
    /// bone of whatever it decorates, or it would stay behind when that bone moves; y is the body
    /// line from BuildDino.
    /// </summary>
    private static void AddFeatures(Rig rig, DinoBodyPlan s, Func<float, float> y, Vector3 head, Vector3 tailBase, Vector3 tailDir, Vector3 tailEnd, Vector3 neckBase, Vector3 neckDir)
    {
        var f = s.Features;
        var w = s.BodyWidth;
        var h = s.BodyHeight;
        var l = s.BodyLength;
        var hw = s.HeadWidth;
        var hh = s.HeadHeight;
        var hl = s.HeadLength;
        // Height of the back at z: the body line plus the upper half of an ellipse l long and h
        // high. It adds 0.5 h at z = 0 and about 0.35 h at 0.36 l. Beyond the ends the root would
        // be of a negative number, so the floor of 0.05 holds the addition at about 0.11 h.
        float Top(float z) => y(z) + h * 0.5f * MathF.Sqrt(MathF.Max(0.05f, 1f - 4f * z * z / (l * l)));

        if ((f & DinoFeature.Stripes) != 0)
        {
            for (var i = 0; i < 4; i++)
            {
                var z = l * (0.25f - i * 0.17f);
                rig.Add(Bone.Body, "Stripe" + i, PrimitiveShape.Box, new Vector3(0, Top(z) - h * 0.02f, z), new Vector3(w * 0.62f, h * 0.08f, l * 0.06f), Accent);
            }
        }

        if ((f & DinoFeature.HeadFeathers) != 0)
        {
            for (var i = 0; i < 3; i++)
            {
                var p = head + new Vector3((i - 1) * hw * 0.18f, hh * 0.4f, -hl * 0.15f);
                Shapes.Spike(rig, Bone.Head, "Feather" + i, p, new Vector3((i - 1) * 0.3f, 1f, -1.1f), hw * 0.22f, hh * 1.1f, Accent);
            }

            Shapes.Spike(rig, Bone.TailTip, "TailFeather", tailEnd - tailDir * 0.05f, tailDir + new Vector3(0, 0.2f, 0), s.TailThickness * 0.9f, 0.18f, Accent);
        }

        if ((f & DinoFeature.Forehead) != 0)
        {
            rig.Add(Bone.Head, "Forehead", PrimitiveShape.Sphere, head + new Vector3(0, hh * 0.4f, 0), new Vector3(hw * 0.8f, hh * 0.7f, hl * 0.5f), Main);
        }

        if ((f & DinoFeature.Dome) != 0)
        {
            rig.Add(Bone.Head, "Dome", PrimitiveShape.Sphere, head + new Vector3(0, hh * 0.42f, -hl * 0.04f), new Vector3(hw * 0.92f, hh * 0.8f, hl * 0.6f), Accent);
            for (var i = -1; i <= 1; i += 2)
            {
                rig.Add(Bone.Head, "Knob" + i, PrimitiveShape.Sphere, head + new Vector3(i * hw * 0.42f, hh * 0.3f, -hl * 0.22f), new Vector3(hw * 0.2f, hw * 0.2f, hw * 0.2f), Ivory);
            }
        }

        if ((f & DinoFeature.Armour) != 0)
        {
            for (var row = 0; row < 3; row++)
            {
                for (var i = 0; i < 4; i++)
                {
                    var z = l * (0.28f - i * 0.19f);
                    var x = (row - 1) * w * 0.24f;
                    // The outer rows sit 0.12 h lower, because the body rounds off toward its
                    // sides.
                    var top = Top(z) - MathF.Abs(row - 1) * h * 0.12f;
                    rig.Add(Bone.Body, "Scute" + row + i, PrimitiveShape.Sphere, new Vector3(x, top, z), new Vector3(w * 0.2f, h * 0.18f, l * 0.15f), Accent);
                }
            }

            for (var side = -1; side <= 1; side += 2)
            {
                for (var i = 0; i < 4; i++)
                {
                    var z = l * (0.3f - i * 0.2f);
                    Shapes.Spike(rig, Bone.Body, "SideSpike" + side + i, new Vector3(side * w * 0.45f, y(z), z), new Vector3(side, 0.35f, 0), h * 0.22f, w * 0.22f, Ivory);
                }
            }
        }

        if ((f & DinoFeature.TailClub) != 0)
        {
            var t = s.TailThickness;
            rig.Add(Bone.TailTip, "Club", PrimitiveShape.Sphere, tailEnd, new Vector3(t * 2.2f, t * 1.4f, t * 1.8f), Accent);
            rig.Add(Bone.TailTip, "ClubKnob", PrimitiveShape.Sphere, tailEnd + new Vector3(0, t * 0.5f, 0), new Vector3(t * 1.2f, t * 0.8f, t * 1.2f), Ivory);
        }

        if ((f & DinoFeature.TubeCrest) != 0)
        {
            var from = head + new Vector3(0, hh * 0.35f, -hl * 0.05f);
            var to = head + new Vector3(0, hh * 1.4f, -hl * 1.5f);
            Shapes.Limb(rig, Bone.Head, "Crest", from, to, hh * 0.36f, Accent);
        }

        if ((f & DinoFeature.Plates) != 0)
        {
            const int plates = 7;
            for (var i = 0; i < plates; i++)
            {
                // Runs from 0 at the front plate to 1 at the last. The sine makes the middle one
                // largest: 0.32 h at both ends, 0.72 h at i = 3. With a single plate this would
                // divide 0 by 0.
                var u = i / (float)(plates - 1);
                var z = l * (0.36f - u * 0.8f);
                var size = h * (0.32f + 0.4f * MathF.Sin(u * MathF.PI));
                var x = (i % 2 == 0 ? -1 : 1) * w * 0.08f;
                // Turned by 45 degrees, the square stands on a corner. Its half diagonal is 0.71
                // of size, so with the centre raised by 0.25 about 0.46 stays rooted in the back.
                rig.Add(Bone.Body, "Plate" + i, PrimitiveShape.Box, new Vector3(x, Top(z) + size * 0.25f, z), new Vector3(0.04f, size, size), Accent, MathX.Euler(45, 0, 0));
            }

            for (var i = 0; i < 2; i++)
            {
                // The plates sit at 0.25 and 0.43 of the tail, both before the middle, where
                // TailTip takes over from Tail. A third at 0.61 would belong on the tip's bone.
                var p = tailBase + tailDir * (s.TailLength * (0.25f + i * 0.18f));
                rig.Add(Bone.Tail, "TailPlate" + i, PrimitiveShape.Box, p + new Vector3(0, s.TailThickness * 0.5f, 0), new Vector3(0.035f, h * 0.25f, h * 0.25f), Accent, MathX.Euler(45, 0, 0));
            }
        }

        if ((f & DinoFeature.TailSpikes) != 0)
        {
            for (var i = 0; i < 2; i++)
            {
                // These steps are plain units, not shares of TailLength: the pairs sit 0.05 and
                // 0.19 before the end, however long the tail is.
                var p = tailEnd - tailDir * (0.05f + i * 0.14f);
                for (var side = -1; side <= 1; side += 2)
                {
                    Shapes.Spike(rig, Bone.TailTip, "TailSpike" + i + side, p, new Vector3(side, 0.8f, -0.2f), s.TailThickness * 0.35f, s.TailThickness * 1.8f, Ivory);
                }
            }
        }

        if ((f & DinoFeature.Frill) != 0)
        {
            var centre = head + new Vector3(0, hh * 0.45f, -hl * 0.28f);
            // The rim is wider than the frill, 2.5 hw against 2.2, and lies 0.02 further back, so
            // its accent colour shows as a border. Both need the same turn to stay parallel.
            rig.Add(Bone.Head, "FrillRim", PrimitiveShape.Cylinder, centre + new Vector3(0, 0, -0.02f), new Vector3(hw * 2.5f, 0.05f, hh * 2.3f), Accent, MathX.Euler(60, 0, 0));
            rig.Add(Bone.Head, "Frill", PrimitiveShape.Cylinder, centre, new Vector3(hw * 2.2f, 0.06f, hh * 2f), Main, MathX.Euler(60, 0, 0));
        }

        if ((f & DinoFeature.Horns) != 0)
        {
            for (var side = -1; side <= 1; side += 2)
            {
                Shapes.Spike(rig, Bone.Head, "Horn" + side, head + new Vector3(side * hw * 0.28f, hh * 0.4f, hl * 0.05f), new Vector3(side * 0.15f, 0.6f, 1f), hw * 0.18f, hl * 0.75f, Ivory);
            }
        }

        if ((f & DinoFeature.NoseHorn) != 0)
        {
            Shapes.Spike(rig, Bone.Head, "NoseHorn", head + new Vector3(0, hh * 0.18f, hl * 0.5f), new Vector3(0, 1f, 0.4f), hw * 0.2f, hh * 0.55f, Ivory);
        }

        if ((f & DinoFeature.Sail) != 0)
        {
            rig.Add(Bone.Body, "Sail", PrimitiveShape.Sphere, new Vector3(0, Top(0) + h * 0.45f, -l * 0.02f), new Vector3(0.05f, h * 1.5f, l * 0.78f), Accent);
            for (var i = 0; i < 5; i++)
            {
                var z = l * (0.24f - i * 0.12f);
                // Rib tops step up and down along the sail: 0.59, 0.77, 0.95, 0.77 and 0.59 h
                // above the middle of the back. Each box spans from the back at its own z to that
                // height, and at 0.06 wide it stands out from both faces of the 0.05 sail.
                var top = Top(0) + h * (0.95f - MathF.Abs(i - 2) * 0.18f);
                rig.Add(Bone.Body, "SailRib" + i, PrimitiveShape.Box, new Vector3(0, (Top(z) + top) * 0.5f, z), new Vector3(0.06f, top - Top(z), 0.025f), Main);
            }
        }

        if ((f & DinoFeature.BigHead) != 0)
        {
            for (var i = 0; i < 4; i++)
            {
                // Teeth 0 and 1 are on the left, 2 and 3 on the right; the remainder by 2 puts one
                // of each pair further forward.
                var x = (i < 2 ? -1 : 1) * hw * 0.28f;
                var z = hl * (0.3f + (i % 2) * 0.2f);
                Shapes.Spike(rig, Bone.Head, "Tooth" + i, head + new Vector3(x, -hh * 0.22f, z), -Vector3.UnitY, hh * 0.09f, hh * 0.16f, Ivory);
            }

            rig.Add(Bone.Head, "Brow", PrimitiveShape.Box, head + new Vector3(0, hh * 0.38f, hl * 0.05f), new Vector3(hw * 0.9f, hh * 0.12f, hl * 0.18f), Accent);
        }

        if ((f & DinoFeature.BackSpines) != 0)
        {
            for (var i = 0; i < 6; i++)
            {
                var z = l * (0.35f - i * 0.14f);
                Shapes.Spike(rig, Bone.Body, "BackSpine" + i, new Vector3(0, Top(z) - 0.03f, z), new Vector3(0, 1f, -0.3f), h * 0.16f, h * 0.28f, Accent);
            }

            for (var i = 1; i < 4; i++)
            {
                // Spines stand at a quarter, half and three quarters of the neck, leaving its ends
                // clear for the body and the skull.
                var p = neckBase + neckDir * (s.NeckLength * i / 4f);
                // The neck's direction turned by a quarter: a level neck gives straight up, an
                // upright one straight back, so the spines stay on the nape at either angle.
                var up = Vector3.Normalize(new Vector3(0, neckDir.Z, -neckDir.Y));
                Shapes.Spike(rig, Bone.Neck, "NeckSpine" + i, p + up * (s.NeckThickness * 0.42f), up, s.NeckThickness * 0.4f, s.NeckThickness * 0.6f, Accent);
            }
        }
    }
}
