using System.Numerics;
using System.Text.Json;
using Engine;

/// <summary>Loads the dinosaur ladder from its data file, checks it and builds each level's
/// template and see-through materials.</summary>
public static class DinoCatalogue
{
    /// <summary>The catalogue under the data folder.</summary>
    public const string FileName = "Dinos/DinoCatalogue.json";

    /// <summary>The pen's centre and its floor inside the fence; each level walks in this area
    /// less its own length, so big dinosaurs keep clear of the fence.</summary>
    public static readonly Vector3 DefaultBoxCenter = new(0, 0, -4);

    public static readonly Vector2 DefaultBoxSize = new(7.6f, 4.6f);

    /// <summary>The levels in order, index i holding level i + 1; empty, with an error in the log
    /// naming the file, when the file is missing or damaged.</summary>
    public static DinoData[] Load(Vector3 boxCenter, Vector2 boxSize, string relativePath = FileName)
    {
        var path = Path.Combine(DataFiles.Root, relativePath);
        DinoData[]? levels;
        try
        {
            var entries = DataFiles.Load(relativePath, DinoCatalogueJson.Default.DinoDataEntryArray);
            levels = entries is null ? null : Array.ConvertAll(entries, e => e is null ? null! : DinoData.From(e));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException or NotSupportedException)
        {
            Log.Error($"The dinosaur catalogue {path} cannot be read ({Reason(e)}); the board has no dinosaurs.");
            return Array.Empty<DinoData>();
        }

        var problem = Check(levels);
        if (problem is not null || levels is null)
        {
            Log.Error($"The dinosaur catalogue {path} is damaged ({problem}); the board has no dinosaurs.");
            return Array.Empty<DinoData>();
        }

        foreach (var data in levels)
        {
            data.UseTransparentMaterials(DinoArt.TransparentMaterials(data.m_DinoLevel));
            data.UseTemplate(DinoTemplates.Build(data, boxCenter, boxSize));
        }

        return levels;
    }

    public static DinoData[] Load() => Load(DefaultBoxCenter, DefaultBoxSize);

    private static string Reason(Exception e) => e switch
    {
        FileNotFoundException or DirectoryNotFoundException => "the file is missing",
        JsonException j => "not valid JSON" + (j.LineNumber is { } line ? $" near line {line + 1}" : "") + ": " + j.Message,
        _ => e.Message,
    };

    /// <summary>The first thing wrong with the levels, or null when they are sound.</summary>
    public static string? Check(DinoData[]? levels)
    {
        if (levels is null || levels.Length == 0)
        {
            return "it lists no levels";
        }

        for (var i = 0; i < levels.Length; i++)
        {
            var d = levels[i];
            var at = $"entry {i}";
            if (d is null)
            {
                return at + " is empty";
            }

            if (d.m_DinoLevel != i + 1)
            {
                return $"{at} has level {d.m_DinoLevel}, expected {i + 1}";
            }

            at = $"level {d.m_DinoLevel}";
            if (string.IsNullOrWhiteSpace(d.m_DinoName))
            {
                return at + " has no name";
            }

            if (!(d.m_DinoScaleLab > 0) || !(d.m_DinoScaleBox > 0))
            {
                return at + " needs scales above 0";
            }

            if (d.m_AnimIdleKey is not { Length: > 0 } || d.m_AnimWalkKey is not { Length: > 0 })
            {
                return at + " needs at least one idle key and one walk key";
            }

            foreach (var key in d.m_AnimIdleKey)
            {
                if (!DinoClips.IsKnown(key, DinoClips.IdleKeys))
                {
                    return $"{at} has the unknown idle key \"{key}\"";
                }
            }

            foreach (var key in d.m_AnimWalkKey)
            {
                if (!DinoClips.IsKnown(key, DinoClips.WalkKeys))
                {
                    return $"{at} has the unknown walk key \"{key}\"";
                }
            }

            if (!DinoClips.IsKnown(d.m_AnimationKey ?? "", DinoClips.PresentationKeys))
            {
                return $"{at} has the unknown presentation key \"{d.m_AnimationKey}\"";
            }

            if (d.m_IdleDelay.X > d.m_IdleDelay.Y || d.m_IdleDelay.X + d.m_IdleTime < 0)
            {
                return at + " has an idle delay whose lower bound is above its upper bound or below 0";
            }

            if (d.m_StandUpDuration < 0 || !(d.m_Speed >= 0))
            {
                return at + " has a negative stand-up duration or speed";
            }
        }

        return null;
    }
}
