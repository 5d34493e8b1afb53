using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Engine;

/// <summary>The player's settings in a small text file, one <c>key=value</c> a line (a whole number,
/// or a text in double quotes). The file is always written whole: to a temporary file beside it,
/// then renamed over it, so a crash leaves the old file or the new one, never half of one. Writes
/// are gathered: at most two a second while values change, and the last one when the game quits.</summary>
public sealed class SettingsFile : IPreferenceStore
{
    public const string FileName = "settings";

    private static readonly TimeSpan s_WriteEvery = TimeSpan.FromSeconds(0.5);

    private readonly MemoryPreferenceStore _values = new();
    private readonly Stopwatch _sinceWrite = new();

    /// <summary>The file's first line.</summary>
    private readonly string _header;
    private bool _dirty;
    private bool _failedToWrite;

    private SettingsFile(string path, string header)
    {
        FilePath = path;
        _header = header;
    }

    public string FilePath { get; }

    /// <summary>The last write did not reach the file: what is set lives only in this session.</summary>
    public bool WriteFailed => _failedToWrite;

    /// <summary>Reads the file at <paramref name="path"/>; a missing one is empty settings. A line that
    /// cannot be read is skipped with a warning; an unreadable file with one, and the defaults play.
    /// The first line it writes names the game when it is given the program's <paramref name="name"/>.</summary>
    public static SettingsFile Open(string path, ProgramName? name = null)
    {
        var header = name is null ? "# Settings, written by the game.\n" : $"# {name.Title}'s settings, written by the game.\n";
        var file = new SettingsFile(Path.GetFullPath(path), header);
        file.Read();
        return file;
    }

    private void Read()
    {
        string[] lines;
        try
        {
            if (!File.Exists(FilePath))
            {
                return;
            }

            lines = File.ReadAllLines(FilePath, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The settings in {FilePath} cannot be read ({e.Message}); the game starts with the default settings.");
            return;
        }

        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }

            if (!TryParseLine(line, out var key, out var value))
            {
                Log.Warning($"Line {i + 1} of the settings in {FilePath} is not a setting (key=value); it is left out.");
                continue;
            }

            if (value is int number)
            {
                _values.SetInt(key, number);
            }
            else
            {
                _values.SetString(key, (string)value);
            }
        }
    }

    private static bool TryParseLine(string line, out string key, out object value)
    {
        value = "";
        var equals = line.IndexOf('=', StringComparison.Ordinal);
        key = equals > 0 ? line[..equals].Trim() : "";
        if (key.Length == 0)
        {
            return false;
        }

        var text = line[(equals + 1)..].Trim();
        if (text.Length >= 2 && text[0] == '"' && text[^1] == '"')
        {
            if (Unquote(text[1..^1]) is not { } unquoted)
            {
                return false;
            }

            value = unquoted;
            return true;
        }

        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number))
        {
            value = number;
            return true;
        }

        return false;
    }

    private static string? Unquote(string text)
    {
        var result = new StringBuilder(text.Length);
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c != '\\')
            {
                result.Append(c);
                continue;
            }

            if (++i >= text.Length)
            {
                return null;
            }

            switch (text[i])
            {
                case '\\': result.Append('\\'); break;
                case '"': result.Append('"'); break;
                case 'n': result.Append('\n'); break;
                case 'r': result.Append('\r'); break;
                default: return null;
            }
        }

        return result.ToString();
    }

    private static string Quote(string text) =>
        "\"" + text.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\"", "\\\"", StringComparison.Ordinal)
            .Replace("\n", "\\n", StringComparison.Ordinal).Replace("\r", "\\r", StringComparison.Ordinal) + "\"";

    public bool HasKey(string key) => _values.HasKey(key);

    public int GetInt(string key, int defaultValue = 0) => _values.GetInt(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => _values.GetString(key, defaultValue);

    public void SetInt(string key, int value)
    {
        CheckKey(key);
        if (!_values.Values.TryGetValue(key, out var old) || old is not int number || number != value)
        {
            _values.SetInt(key, value);
            _dirty = true;
        }
    }

    public void SetString(string key, string value)
    {
        CheckKey(key);
        if (!_values.Values.TryGetValue(key, out var old) || old is not string text || text != value)
        {
            _values.SetString(key, value);
            _dirty = true;
        }
    }

    public void DeleteKey(string key)
    {
        if (_values.HasKey(key))
        {
            _values.DeleteKey(key);
            _dirty = true;
        }
    }

    public void DeleteAll()
    {
        if (_values.Values.Count > 0)
        {
            _values.DeleteAll();
            _dirty = true;
        }
    }

    /// <summary>A key is one word of a line: no '=', no line break, no spaces around it.</summary>
    private static void CheckKey(string key)
    {
        if (key.Length == 0 || key.Trim() != key || key.StartsWith('#') || key.AsSpan().IndexOfAny("=\r\n") >= 0)
        {
            throw new ArgumentException($"\"{key}\" cannot be a settings key.", nameof(key));
        }
    }

    /// <summary>After each frame: what changed is written, at most twice a second.</summary>
    public void MarkConsistent()
    {
        if (_dirty && (!_sinceWrite.IsRunning || _sinceWrite.Elapsed >= s_WriteEvery))
        {
            Write();
        }
    }

    public void Flush()
    {
        if (_dirty)
        {
            Write();
        }
    }

    public void Dispose() => Flush();

    /// <summary>The whole file, to a temporary file first, made durable, then renamed over the old one.</summary>
    private void Write()
    {
        _dirty = false;
        _sinceWrite.Restart();
        var text = new StringBuilder(_header);
        foreach (var (key, value) in _values.Values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            text.Append(key).Append('=')
                .Append(value is int number ? number.ToString(CultureInfo.InvariantCulture) : Quote((string)value))
                .Append('\n');
        }

        var temporary = FilePath + ".new";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = Encoding.UTF8.GetBytes(text.ToString());
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, FilePath, overwrite: true);
            _failedToWrite = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temporary);
            if (!_failedToWrite)
            {
                _failedToWrite = true;
                Log.Warning($"The settings cannot be written to {FilePath} ({e.Message}); they are kept for this session only.");
            }
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
