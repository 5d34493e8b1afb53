using System.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>The UI's fonts: the system's sans-serif (regular and bold) found through fontconfig,
/// rasterised at a few pixel sizes so text stays crisp at any label size; raylib's own font when
/// none is found.</summary>
internal sealed class FontSet : IDisposable
{
    private static readonly int[] s_Sizes = { 20, 36, 64, 112 };

    // Each look-up starts a fontconfig process; both run while the window opens rather than in the
    // first frame, which they used to hold up by some 30 ms.
    private static Task<(string? Regular, string? Bold)>? s_Lookup;

    private string? _regularPath;
    private string? _boldPath;
    private bool _resolved;
    private readonly Font?[] _regular = new Font?[s_Sizes.Length];
    private readonly Font?[] _bold = new Font?[s_Sizes.Length];
    private readonly int[] _codepoints;

    public FontSet() => _codepoints = Codepoints();

    public bool IsTrueType
    {
        get
        {
            Resolve();
            return _regularPath is not null;
        }
    }

    /// <summary>Looked up when text is first drawn, so the warning lands in the running game's log.</summary>
    private void Resolve()
    {
        if (_resolved)
        {
            return;
        }

        _resolved = true;
        // Each window's fonts come from the look-up started as it opened, so a change of the
        // system in between (fonts installed, fontconfig gone) shows in the next window.
        var lookup = Interlocked.Exchange(ref s_Lookup, null) ?? Lookup();
        var (regular, bold) = lookup.GetAwaiter().GetResult();
        _regularPath = regular;
        _boldPath = bold ?? regular;
        if (_regularPath is null)
        {
            Log.Warning("No TrueType font found through fontconfig (fc-match); the text uses raylib's built-in font.");
        }
    }

    /// <summary>Starts finding the system's fonts in the background; the first text drawn by the next
    /// font set waits for it.</summary>
    public static void StartLookup() => s_Lookup = Lookup();

    private static async Task<(string? Regular, string? Bold)> Lookup()
    {
        var regular = Task.Run(static () => FindFont("sans-serif:style=Regular"));
        var bold = Task.Run(static () => FindFont("sans-serif:style=Bold"));
        return (await regular.ConfigureAwait(false), await bold.ConfigureAwait(false));
    }

    /// <summary>The font rasterised at the smallest size not below the given pixel height.</summary>
    public Font Get(float pixelSize, bool bold)
    {
        Resolve();
        if (_regularPath is null)
        {
            return GetFontDefault();
        }

        var index = s_Sizes.Length - 1;
        for (var i = 0; i < s_Sizes.Length; i++)
        {
            if (s_Sizes[i] >= pixelSize)
            {
                index = i;
                break;
            }
        }

        var cache = bold ? _bold : _regular;
        if (cache[index] is { } font)
        {
            return font;
        }

        var loaded = LoadFontEx(bold ? _boldPath! : _regularPath, s_Sizes[index], _codepoints, _codepoints.Length);
        if (loaded.Texture.Id == 0 || loaded.GlyphCount == 0)
        {
            Log.Warning($"Could not load the font \"{(bold ? _boldPath : _regularPath)}\"; using raylib's built-in font.");
            loaded = GetFontDefault();
        }
        else
        {
            SetTextureFilter(loaded.Texture, TextureFilter.Bilinear);
            DropGlyphImages(loaded);
        }

        cache[index] = loaded;
        return loaded;
    }

    /// <summary>Text is drawn from the atlas; raylib also keeps every glyph's own picture, which
    /// only drawing text into an image needs (some megabytes at the largest size).</summary>
    private static unsafe void DropGlyphImages(Font font)
    {
        for (var i = 0; i < font.GlyphCount; i++)
        {
            UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
    }

    /// <summary>Printable ASCII, Latin-1 and the few symbols the game's texts use.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        for (var c = 160; c < 256; c++)
        {
            list.Add(c);
        }

        list.AddRange(new[] { 0x2013, 0x2014, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2605, 0x2713, 0x00D7 });
        return list.ToArray();
    }

    /// <summary>The file fontconfig picks for a pattern, when it is a TrueType or OpenType file.</summary>
    private static string? FindFont(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match", new[] { "-f", "%{file}", pattern })
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var process = Process.Start(start);
            if (process is null)
            {
                return null;
            }

            var path = process.StandardOutput.ReadToEnd().Trim();
            process.WaitForExit();
            var ext = Path.GetExtension(path).ToLowerInvariant();
            return process.ExitCode == 0 && (ext is ".ttf" or ".otf") && File.Exists(path) ? path : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    public void Dispose()
    {
        foreach (var cache in new[] { _regular, _bold })
        {
            for (var i = 0; i < cache.Length; i++)
            {
                if (cache[i] is { } f && f.Texture.Id != GetFontDefault().Texture.Id)
                {
                    UnloadFont(f);
                }

                cache[i] = null;
            }
        }
    }
}
