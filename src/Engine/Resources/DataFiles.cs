using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Engine;

/// <summary>Data assets shipped as JSON files under the game's Data folder.</summary>
public static class DataFiles
{
    // The reading options only: constant once made, and safe to share between games.
    private static readonly JsonSerializerOptions s_Options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The running game's data folder (next to the executable unless its host was given
    /// another).</summary>
    public static string Root => EngineContext.Current.DataRoot;

    public static JsonSerializerOptions JsonOptions => s_Options;

    /// <summary>Reads one JSON file under the data root.</summary>
    public static T Load<T>(string relativePath) => Load(relativePath, (JsonTypeInfo<T>)s_Options.GetTypeInfo(typeof(T)));

    /// <summary>Reads one JSON file with metadata made at build time, which spares the start-up the
    /// reflection over the type.</summary>
    public static T Load<T>(string relativePath, JsonTypeInfo<T> info)
    {
        var path = Path.Combine(Root, relativePath);
        using var stream = File.OpenRead(path);
        return JsonSerializer.Deserialize(stream, info)
            ?? throw new InvalidDataException($"{path} holds no {typeof(T).Name}.");
    }

    /// <summary>Every asset of a type in a resource folder, in file-name order. A file that cannot be
    /// read is reported through <paramref name="onError"/> with its path and skipped.</summary>
    public static List<(string Path, T Asset)> LoadAll<T>(string folder, Action<string, Exception> onError) =>
        LoadAll(folder, (JsonTypeInfo<T>)s_Options.GetTypeInfo(typeof(T)), onError);

    public static List<(string Path, T Asset)> LoadAll<T>(string folder, JsonTypeInfo<T> info, Action<string, Exception> onError)
    {
        var results = new List<(string, T)>();
        var dir = Path.Combine(Root, folder);
        if (!Directory.Exists(dir))
        {
            onError(dir, new DirectoryNotFoundException($"The resource folder {dir} does not exist."));
            return results;
        }

        var files = Directory.GetFiles(dir, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            try
            {
                var text = File.ReadAllText(file);
                var asset = JsonSerializer.Deserialize(text, info);
                if (asset is null)
                {
                    throw new InvalidDataException("The file holds no asset.");
                }

                results.Add((file, asset));
            }
            catch (Exception e) when (e is IOException or JsonException or InvalidDataException or UnauthorizedAccessException)
            {
                onError(file, e);
            }
        }

        return results;
    }
}
