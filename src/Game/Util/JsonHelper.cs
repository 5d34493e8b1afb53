using System.Text;
using System.Text.Json;

namespace CustomPackages;

/// <summary>Records, and arrays of records, to and from indented JSON text files.</summary>
public static class JsonHelper
{
    private static readonly JsonSerializerOptions s_Options = new()
    {
        IncludeFields = true,
        WriteIndented = true,
    };

    private static readonly UTF8Encoding s_Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Lets an array be written as the value of a JSON object.</summary>
    [Serializable]
    public sealed class Wrapper<T>
    {
        public T[]? array;
    }

    public static void Save<T>(string _filePath, T _item, bool append) =>
        Write(_filePath, JsonSerializer.Serialize(_item, s_Options), append);

    public static void SaveArray<T>(string _filePath, T[] _item, bool append) =>
        Write(_filePath, ToJsonArray(_item), append);

    /// <summary>Nothing when there is no file.</summary>
    public static T? Load<T>(string _filePath)
    {
        if (!File.Exists(_filePath))
        {
            return default;
        }

        return JsonSerializer.Deserialize<T>(File.ReadAllText(_filePath), s_Options);
    }

    /// <summary>An empty list when there is no file.</summary>
    public static List<T> LoadArray<T>(string _filePath)
    {
        if (!File.Exists(_filePath))
        {
            return new List<T>();
        }

        return new List<T>(FromJsonArrayWithWrapper<T>(File.ReadAllText(_filePath)));
    }

    /// <summary>Reads a bare JSON array.</summary>
    public static T[] FromJsonArray<T>(string json) => FromJsonArrayWithWrapper<T>("{ \"array\": " + json + "}");

    /// <summary>Reads an object whose "array" key holds the records.</summary>
    public static T[] FromJsonArrayWithWrapper<T>(string json)
    {
        var wrapper = JsonSerializer.Deserialize<Wrapper<T>>(json, s_Options);

        // A missing key would otherwise come back as an empty result and hide a wrong file.
        return wrapper?.array ?? throw new JsonException("The JSON text has no \"array\" key holding an array.");
    }

    public static string ToJsonArray<T>(T[] array) => JsonSerializer.Serialize(new Wrapper<T> { array = array }, s_Options);

    private static void Write(string path, string text, bool append)
    {
        if (append)
        {
            File.AppendAllText(path, text, s_Utf8);
        }
        else
        {
            File.WriteAllText(path, text, s_Utf8);
        }
    }
}
