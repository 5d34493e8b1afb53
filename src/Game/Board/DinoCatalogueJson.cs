using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

/// <summary>Reading metadata of the dinosaur catalogue, made at build time: building it by
/// reflection at start-up cost more than reading the file.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(DinoDataEntry[]))]
internal sealed partial class DinoCatalogueJson : JsonSerializerContext
{
}

/// <summary>One level as the catalogue file writes it, read into a <see cref="DinoData"/>.</summary>
internal sealed class DinoDataEntry
{
    public int m_DinoPassiveEarning;
    public int m_DinoLevel;
    public string m_DinoName = "";
    public string m_AnimationKey = "";
    public Vector3 m_DinoRota;
    public Vector3 m_DinoPos;
    public float m_DinoScaleLab = 1f;
    public Vector3 m_DinoRotaLab;
    public Vector3 m_DinoPosLab;
    public float m_StandUpDuration;
    public float m_DinoScaleBox = 1f;
    public string[] m_AnimIdleKey = Array.Empty<string>();
    public string[] m_AnimWalkKey = Array.Empty<string>();
    public Vector2 m_IdleDelay;
    public float m_IdleTime;
    public float m_Speed;
}
