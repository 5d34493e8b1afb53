using System.Numerics;
using System.Text.Json.Serialization;
using Engine;

/// <summary>One level of the dinosaur ladder, read from the catalogue. The board writes the
/// computed earnings back into it at run time.</summary>
public sealed class DinoData
{
    /// <summary>The level's template; built when the catalogue is loaded.</summary>
    [JsonIgnore]
    public Template m_DinoPrefab = null!;

    public int m_DinoPassiveEarning;

    // New Dino View
    public int m_DinoLevel;
    public string m_DinoName = "";
    public string m_AnimationKey = "";
    public Vector3 m_DinoRota;
    public Vector3 m_DinoPos;

    // Lab Setting
    public float m_DinoScaleLab = 1f;
    public Vector3 m_DinoRotaLab;
    public Vector3 m_DinoPosLab;

    // Box Setting
    public float m_StandUpDuration;
    public float m_DinoScaleBox = 1f;
    public string[] m_AnimIdleKey = Array.Empty<string>();
    public string[] m_AnimWalkKey = Array.Empty<string>();
    public Vector2 m_IdleDelay;
    public float m_IdleTime;
    public float m_Speed;

    /// <summary>The see-through look; built when the catalogue is loaded.</summary>
    [JsonIgnore]
    public Material[] m_TransparentMats = Array.Empty<Material>();

    public override string ToString() => $"Lv. {m_DinoLevel} {m_DinoName}";
}
