using System.Diagnostics.CodeAnalysis;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;
using Engine;

namespace CustomPackages;

/// <summary>Records, and arrays of records, to and from indented JSON text files.</summary>
public static class JsonHelper
{
    private static readonly JsonSerializerOptions s_Options = new()
    {
        IncludeFields = true,
        WriteIndented = true,

        // Names in any language stay readable in the file instead of turning into \u escapes.
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
    };

    // Serialisation by reflection: a trimmed build must keep the records' members.
    private const string Reflected = "Reads and writes the records' members by reflection.";

    private static readonly UTF8Encoding s_Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Lets an array be written as the value of a JSON object.</summary>
    [Serializable]
    public sealed class Wrapper<T>
    {
        public T[]? array;
    }

    /// <summary>Writes one record; with <paramref name="append"/> the text goes at the end of the file.</summary>
    [RequiresUnreferencedCode(Reflected)]
    public static void Save<T>(string _filePath, T _item, bool append)
    {
        if (IsSafePath(_filePath))
        {
            Write(_filePath, JsonSerializer.Serialize(_item, s_Options), append);
        }
    }

    [RequiresUnreferencedCode(Reflected)]
    public static void SaveArray<T>(string _filePath, T[] _item, bool append)
    {
        if (IsSafePath(_filePath))
        {
            Write(_filePath, ToJsonArray(_item), append);
        }
    }

    /// <summary>Nothing when there is no file, or (with a warning) when it cannot be read.</summary>
    [RequiresUnreferencedCode(Reflected)]
    public static T? Load<T>(string _filePath)
    {
        if (!IsSafePath(_filePath) || !File.Exists(_filePath))
        {
            return default;
        }

        try
        {
            return JsonSerializer.Deserialize<T>(File.ReadAllText(_filePath), s_Options);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            WarnUnreadable(_filePath, e);
            return default;
        }
    }

    /// <summary>An empty list when there is no file, or (with a warning) when it cannot be read.</summary>
    [RequiresUnreferencedCode(Reflected)]
    public static List<T> LoadArray<T>(string _filePath)
    {
        if (!IsSafePath(_filePath) || !File.Exists(_filePath))
        {
            return new List<T>();
        }

        try
        {
            return new List<T>(FromJsonArrayWithWrapper<T>(File.ReadAllText(_filePath)));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            WarnUnreadable(_filePath, e);
            return new List<T>();
        }
    }

    /// <summary>Reads a bare JSON array.</summary>
    [RequiresUnreferencedCode(Reflected)]
    public static T[] FromJsonArray<T>(string json) => FromJsonArrayWithWrapper<T>("{ \"array\": " + json + "}");

    /// <summary>Reads an object whose "array" key holds the records.</summary>
    [RequiresUnreferencedCode(Reflected)]
    public static T[] FromJsonArrayWithWrapper<T>(string json)
    {
        var wrapper = JsonSerializer.Deserialize<Wrapper<T>>(json, s_Options);

        // A missing key would otherwise come back as an empty result and hide a wrong file.
        return wrapper?.array ?? throw new JsonException("The JSON text has no \"array\" key holding an array.");
    }

    [RequiresUnreferencedCode(Reflected)]
    public static string ToJsonArray<T>(T[] array) => JsonSerializer.Serialize(new Wrapper<T> { array = array }, s_Options);

    // Paths are often a folder joined with a name from data; a ".." in the name would let it
    // read or overwrite files outside that folder.
    private static bool IsSafePath(string? path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            Log.Error("Can't use the JSON file, the path is empty");
            return false;
        }

        foreach (var part in path.Split('/', '\\'))
        {
            if (part == "..")
            {
                Log.Error("Can't use the JSON file, the path leaves its folder : " + path);
                return false;
            }
        }

        if (path.EndsWith('/') || path.EndsWith('\\') || Directory.Exists(path))
        {
            Log.Error("Can't use the JSON file, the path names a folder : " + path);
            return false;
        }

        return true;
    }

    private static void WarnUnreadable(string path, Exception e) =>
        Log.Warning("Can't read the JSON file " + Path.GetFullPath(path) + ", using the default instead : " + e.Message);

    private static void Write(string path, string text, bool append)
    {
        if (append)
        {
            File.AppendAllText(path, text, s_Utf8);
        }
        else
        {
            // Written beside it and moved over it, so a crash mid-write leaves the old file whole.
            var temporary = path + ".tmp";
            File.WriteAllText(temporary, text, s_Utf8);
            File.Move(temporary, path, overwrite: true);
        }
    }
}
