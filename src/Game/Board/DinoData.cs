using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;

/// <summary>One level of the dinosaur ladder, read from the catalogue. The board writes the
/// computed earnings back into it at run time. Two entries are the same level only when they are
/// the same object, as a catalogue entry.</summary>
public sealed record DinoData
{
    /// <summary>The level's template; built when the catalogue is loaded.</summary>
    public Template m_DinoPrefab { get; private set; } = null!;

    private int m_Earning;

    /// <summary>What the level earns a second in the pen; the ladder computes it from the first level's.</summary>
    public int m_DinoPassiveEarning { get => m_Earning; init => m_Earning = value; }

    // New Dino View
    public int m_DinoLevel { get; init; }

    public string m_DinoName { get; init; } = "";

    public string m_AnimationKey { get; init; } = "";

    public Vector3 m_DinoRota { get; init; }

    public Vector3 m_DinoPos { get; init; }

    // Lab Setting
    public float m_DinoScaleLab { get; init; } = 1f;

    public Vector3 m_DinoRotaLab { get; init; }

    public Vector3 m_DinoPosLab { get; init; }

    // Box Setting
    public float m_StandUpDuration { get; init; }

    public float m_DinoScaleBox { get; init; } = 1f;

    public string[] m_AnimIdleKey { get; init; } = Array.Empty<string>();

    public string[] m_AnimWalkKey { get; init; } = Array.Empty<string>();

    public Vector2 m_IdleDelay { get; init; }

    public float m_IdleTime { get; init; }

    public float m_Speed { get; init; }

    /// <summary>The see-through look; built when the catalogue is loaded.</summary>
    public Material[] m_TransparentMats { get; private set; } = Array.Empty<Material>();

    /// <summary>The earning ladder, or the tuning, sets what the level earns.</summary>
    public void SetEarning(int earning) => m_Earning = earning;

    /// <summary>The see-through look the loaded catalogue gives the level.</summary>
    public void UseTransparentMaterials(Material[] materials) => m_TransparentMats = materials;

    /// <summary>The template the loaded catalogue builds for the level.</summary>
    public void UseTemplate(Template template) => m_DinoPrefab = template;

    public bool Equals(DinoData? other) => ReferenceEquals(this, other);

    public override int GetHashCode() => RuntimeHelpers.GetHashCode(this);

    public override string ToString() => $"Lv. {m_DinoLevel} {m_DinoName}";

    /// <summary>The level as the catalogue file writes it.</summary>
    internal static DinoData From(DinoDataEntry e) => new()
    {
        m_DinoPassiveEarning = e.m_DinoPassiveEarning,
        m_DinoLevel = e.m_DinoLevel,
        m_DinoName = e.m_DinoName,
        m_AnimationKey = e.m_AnimationKey,
        m_DinoRota = e.m_DinoRota,
        m_DinoPos = e.m_DinoPos,
        m_DinoScaleLab = e.m_DinoScaleLab,
        m_DinoRotaLab = e.m_DinoRotaLab,
        m_DinoPosLab = e.m_DinoPosLab,
        m_StandUpDuration = e.m_StandUpDuration,
        m_DinoScaleBox = e.m_DinoScaleBox,
        m_AnimIdleKey = e.m_AnimIdleKey,
        m_AnimWalkKey = e.m_AnimWalkKey,
        m_IdleDelay = e.m_IdleDelay,
        m_IdleTime = e.m_IdleTime,
        m_Speed = e.m_Speed,
    };
}
