using Engine;

/// <summary>What sets one level's look apart.</summary>
[Flags]
public enum DinoFeature
{
    None = 0,
    HeadFeathers = 1 << 0,
    Dome = 1 << 1,
    Armour = 1 << 2,
    TailClub = 1 << 3,
    TubeCrest = 1 << 4,
    Plates = 1 << 5,
    TailSpikes = 1 << 6,
    Frill = 1 << 7,
    Horns = 1 << 8,
    Sail = 1 << 9,
    BigHead = 1 << 10,
    BackSpines = 1 << 11,
    Stripes = 1 << 12,
    NoseHorn = 1 << 13,
    Forehead = 1 << 14,
}

/// <summary>The body plan of one dinosaur level, in metres at model scale (origin on the
/// ground under the hips, facing +Z).</summary>
public sealed record DinoBodyPlan
{
    public bool Biped { get; init; }

    /// <summary>Body ellipsoid: width, height, length.</summary>
    public float BodyWidth { get; init; } = 0.4f;

    public float BodyHeight { get; init; } = 0.35f;

    public float BodyLength { get; init; } = 0.6f;

    /// <summary>Height of the body's centre above the ground (the legs fill the gap).</summary>
    public float HipHeight { get; init; } = 0.35f;

    public float LegThickness { get; init; } = 0.12f;

    /// <summary>Front legs of a quadruped as a share of the back legs (long-necked ones stand tall in front).</summary>
    public float FrontLegFactor { get; init; } = 1f;

    public float ArmLength { get; init; } = 0.14f;

    public float NeckLength { get; init; } = 0.25f;

    public float NeckThickness { get; init; } = 0.14f;

    /// <summary>Degrees above the horizontal.</summary>
    public float NeckAngle { get; init; } = 40f;

    /// <summary>Head width, height, length.</summary>
    public float HeadWidth { get; init; } = 0.2f;

    public float HeadHeight { get; init; } = 0.18f;

    public float HeadLength { get; init; } = 0.26f;

    public float TailLength { get; init; } = 0.6f;

    public float TailThickness { get; init; } = 0.16f;

    /// <summary>Degrees below the horizontal.</summary>
    public float TailDroop { get; init; } = 12f;

    public Color Main { get; init; }

    public Color Belly { get; init; }

    public Color Accent { get; init; }

    public DinoFeature Features { get; init; }

    /// <summary>Nose-to-tail length of the finished model on a board slot, in metres; the body
    /// plan above is scaled to it, so the ladder grows steadily whatever the proportions.</summary>
    public float Length { get; init; } = 1f;

    /// <summary>One body plan per level, level 2 first (level 1 is the egg).</summary>
    public static readonly DinoBodyPlan[] Ladder =
    {
        // 2 Compsognathus: a tiny sky-blue runner.
        new()
        {
            Length = 0.71f,
            Biped = true, BodyWidth = 0.24f, BodyHeight = 0.24f, BodyLength = 0.36f, HipHeight = 0.28f, LegThickness = 0.08f,
            ArmLength = 0.1f, NeckLength = 0.16f, NeckThickness = 0.09f, NeckAngle = 55f,
            HeadWidth = 0.14f, HeadHeight = 0.13f, HeadLength = 0.2f, TailLength = 0.42f, TailThickness = 0.1f, TailDroop = 5f,
            Main = Color.FromHex("#62C3F2"), Belly = Color.FromHex("#E3F6FF"), Accent = Color.FromHex("#2F7FC1"),
        },

        // 3 Velociraptor: orange, feathered head, long stiff tail.
        new()
        {
            Length = 0.85f,
            Biped = true, BodyWidth = 0.28f, BodyHeight = 0.28f, BodyLength = 0.46f, HipHeight = 0.34f, LegThickness = 0.09f,
            ArmLength = 0.16f, NeckLength = 0.18f, NeckThickness = 0.1f, NeckAngle = 50f,
            HeadWidth = 0.15f, HeadHeight = 0.14f, HeadLength = 0.26f, TailLength = 0.6f, TailThickness = 0.11f, TailDroop = 0f,
            Main = Color.FromHex("#F39A3D"), Belly = Color.FromHex("#FBE2B8"), Accent = Color.FromHex("#3FA7F5"),
            Features = DinoFeature.HeadFeathers | DinoFeature.Stripes,
        },

        // 4 Pachycephalosaurus: purple with a round domed skull.
        new()
        {
            Length = 0.92f,
            Biped = true, BodyWidth = 0.36f, BodyHeight = 0.36f, BodyLength = 0.5f, HipHeight = 0.38f, LegThickness = 0.12f,
            ArmLength = 0.13f, NeckLength = 0.16f, NeckThickness = 0.14f, NeckAngle = 60f,
            HeadWidth = 0.2f, HeadHeight = 0.18f, HeadLength = 0.22f, TailLength = 0.55f, TailThickness = 0.15f, TailDroop = 10f,
            Main = Color.FromHex("#A77BDB"), Belly = Color.FromHex("#E8DAF7"), Accent = Color.FromHex("#F6C35B"),
            Features = DinoFeature.Dome,
        },

        // 5 Ankylosaurus: low, wide, armoured, with a tail club.
        new()
        {
            Length = 0.99f,
            BodyWidth = 0.62f, BodyHeight = 0.32f, BodyLength = 0.78f, HipHeight = 0.3f, LegThickness = 0.18f,
            NeckLength = 0.1f, NeckThickness = 0.2f, NeckAngle = 10f,
            HeadWidth = 0.26f, HeadHeight = 0.17f, HeadLength = 0.24f, TailLength = 0.55f, TailThickness = 0.15f, TailDroop = 8f,
            Main = Color.FromHex("#B8875A"), Belly = Color.FromHex("#EBD3B0"), Accent = Color.FromHex("#7A5533"),
            Features = DinoFeature.Armour | DinoFeature.TailClub,
        },

        // 6 Parasaurolophus: teal, with a long swept-back tube crest.
        new()
        {
            Length = 1.06f,
            Biped = true, BodyWidth = 0.42f, BodyHeight = 0.42f, BodyLength = 0.7f, HipHeight = 0.5f, LegThickness = 0.15f,
            ArmLength = 0.22f, NeckLength = 0.3f, NeckThickness = 0.15f, NeckAngle = 55f,
            HeadWidth = 0.18f, HeadHeight = 0.18f, HeadLength = 0.32f, TailLength = 0.75f, TailThickness = 0.18f, TailDroop = 10f,
            Main = Color.FromHex("#3DBFB0"), Belly = Color.FromHex("#CFF3EA"), Accent = Color.FromHex("#F26D6D"),
            Features = DinoFeature.TubeCrest,
        },

        // 7 Stegosaurus: slate blue with orange back plates and a spiked tail.
        new()
        {
            Length = 1.15f,
            BodyWidth = 0.52f, BodyHeight = 0.5f, BodyLength = 0.95f, HipHeight = 0.48f, LegThickness = 0.21f, FrontLegFactor = 0.75f,
            NeckLength = 0.22f, NeckThickness = 0.16f, NeckAngle = 5f,
            HeadWidth = 0.16f, HeadHeight = 0.15f, HeadLength = 0.28f, TailLength = 0.8f, TailThickness = 0.2f, TailDroop = 0f,
            Main = Color.FromHex("#7F93B8"), Belly = Color.FromHex("#DDE4F2"), Accent = Color.FromHex("#F28A3B"),
            Features = DinoFeature.Plates | DinoFeature.TailSpikes,
        },

        // 8 Triceratops: blue, broad frill and three horns.
        new()
        {
            Length = 1.13f,
            BodyWidth = 0.66f, BodyHeight = 0.55f, BodyLength = 1.0f, HipHeight = 0.5f, LegThickness = 0.25f,
            NeckLength = 0.16f, NeckThickness = 0.3f, NeckAngle = 10f,
            HeadWidth = 0.34f, HeadHeight = 0.3f, HeadLength = 0.42f, TailLength = 0.5f, TailThickness = 0.2f, TailDroop = 12f,
            Main = Color.FromHex("#4F8FE0"), Belly = Color.FromHex("#D3E4FA"), Accent = Color.FromHex("#FFD36B"),
            Features = DinoFeature.Frill | DinoFeature.Horns | DinoFeature.NoseHorn,
        },

        // 9 Spinosaurus: red with a tall sail and a long snout.
        new()
        {
            Length = 1.29f,
            Biped = true, BodyWidth = 0.52f, BodyHeight = 0.55f, BodyLength = 1.05f, HipHeight = 0.7f, LegThickness = 0.18f,
            ArmLength = 0.3f, NeckLength = 0.32f, NeckThickness = 0.2f, NeckAngle = 35f,
            HeadWidth = 0.22f, HeadHeight = 0.2f, HeadLength = 0.5f, TailLength = 1.0f, TailThickness = 0.24f, TailDroop = 6f,
            Main = Color.FromHex("#E2574C"), Belly = Color.FromHex("#F8D5C2"), Accent = Color.FromHex("#FFB14A"),
            Features = DinoFeature.Sail,
        },

        // 10 Tyrannosaurus: big brown head, tiny arms, heavy tail.
        new()
        {
            Length = 1.33f,
            Biped = true, BodyWidth = 0.66f, BodyHeight = 0.7f, BodyLength = 1.1f, HipHeight = 0.85f, LegThickness = 0.26f,
            ArmLength = 0.18f, NeckLength = 0.3f, NeckThickness = 0.32f, NeckAngle = 40f,
            HeadWidth = 0.4f, HeadHeight = 0.42f, HeadLength = 0.62f, TailLength = 1.2f, TailThickness = 0.32f, TailDroop = 8f,
            Main = Color.FromHex("#9A5A3A"), Belly = Color.FromHex("#EDD3AE"), Accent = Color.FromHex("#5E3421"),
            Features = DinoFeature.BigHead | DinoFeature.Stripes,
        },

        // 11 Diplodocus: pink, a long neck and whip tail with spines down its back.
        new()
        {
            Length = 1.4f,
            BodyWidth = 1.0f, BodyHeight = 0.95f, BodyLength = 1.55f, HipHeight = 0.95f, LegThickness = 0.38f,
            NeckLength = 2.0f, NeckThickness = 0.34f, NeckAngle = 52f,
            HeadWidth = 0.3f, HeadHeight = 0.26f, HeadLength = 0.4f, TailLength = 1.6f, TailThickness = 0.34f, TailDroop = 10f,
            Main = Color.FromHex("#EE7FB5"), Belly = Color.FromHex("#FBDDEB"), Accent = Color.FromHex("#8C4FB8"),
            Features = DinoFeature.BackSpines | DinoFeature.Stripes,
        },
        // 12 Brachiosaurus: the top of the ladder, yellow, tall shoulders and a neck reaching up.
        new()
        {
            Length = 1.4f,
            BodyWidth = 0.7f, BodyHeight = 0.7f, BodyLength = 1.3f, HipHeight = 0.85f, LegThickness = 0.32f, FrontLegFactor = 1.2f,
            NeckLength = 1.5f, NeckThickness = 0.26f, NeckAngle = 68f,
            HeadWidth = 0.26f, HeadHeight = 0.24f, HeadLength = 0.36f, TailLength = 1.0f, TailThickness = 0.28f, TailDroop = 18f,
            Main = Color.FromHex("#F9B43C"), Belly = Color.FromHex("#FCE7BE"), Accent = Color.FromHex("#B8651E"),
            Features = DinoFeature.Forehead,
        },

    };

    /// <summary>The plan of a level from 2 up; levels beyond the ladder reuse the top plan.</summary>
    public static DinoBodyPlan ForLevel(int level) => Ladder[Math.Clamp(level - 2, 0, Ladder.Length - 1)];
}
