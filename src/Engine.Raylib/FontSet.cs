using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>The UI's fonts: the system's sans-serif (regular and bold) found through fontconfig,
/// rasterised at a few pixel sizes so text stays crisp at any label size; raylib's own font when
/// none is found. The game's texts are English whatever the desktop's language: under a Chinese or
/// Japanese locale fontconfig's first sans-serif may have no Latin letters at all, so the look-up
/// asks for English and takes the first font in fontconfig's order that has every letter the
/// game draws.</summary>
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
        var regular = Task.Run(static () => FindFont("sans-serif:lang=en:style=Regular"));
        var bold = Task.Run(static () => FindFont("sans-serif:lang=en:style=Bold"));
        return (await regular.ConfigureAwait(false), await bold.ConfigureAwait(false));
    }

    /// <summary>The font rasterised at the smallest size not below the given pixel height; at the
    /// large sizes, one whose atlas holds at least the glyphs of <paramref name="text"/>.</summary>
    public Font Get(float pixelSize, bool bold, string? text = null)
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
        var cropped = s_Sizes[index] >= CroppedFromSize && text is not null;
        var atLeast = 0;
        if (cache[index] is { } font)
        {
            if (!cropped || font.Texture.Id == GetFontDefault().Texture.Id || Holds(font, text!))
            {
                return font;
            }

            // Text drawn from this atlas is still in the batch.
            atLeast = font.Texture.Height;
            Rlgl.DrawRenderBatchActive();
            UnloadFont(font);
        }

        var loaded = Load(bold ? _boldPath! : _regularPath, s_Sizes[index], _codepoints, cropped ? text : null, atLeast);
        if (loaded.Texture.Id == 0 || loaded.GlyphCount == 0)
        {
            Log.Warning($"Could not load the font \"{(bold ? _boldPath : _regularPath)}\"; using raylib's built-in font.");
            loaded = GetFontDefault();
        }
        else
        {
            SetTextureFilter(loaded.Texture, TextureFilter.Bilinear);
        }

        cache[index] = loaded;
        return loaded;
    }

    /// <summary>From this size up an atlas keeps only the rows down to its lowest glyph drawn so far
    /// (the largest is 2048 x 1024 for every letter the game knows, where its few texts at that
    /// size, the countdown's digits and the title, lie in its first rows).</summary>
    private const int CroppedFromSize = 64;

    /// <summary>Where each of the game's letters lies in every atlas: its place in the list.</summary>
    private readonly Dictionary<int, int> _glyphIndex = new();

    private unsafe bool Holds(Font font, string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            var rec = font.Recs[GlyphIndex(rune.Value)];
            if (rec.Y + rec.Height + GlyphPadding + 2 > font.Texture.Height)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The glyph raylib draws for a letter: its own, or the question mark's.</summary>
    private int GlyphIndex(int codepoint)
    {
        if (_glyphIndex.Count == 0)
        {
            for (var i = 0; i < _codepoints.Length; i++)
            {
                _glyphIndex[_codepoints[i]] = i;
            }
        }

        return _glyphIndex.TryGetValue(codepoint, out var i2) ? i2 : _glyphIndex['?'];
    }

    /// <summary>Loads the fonts with raylib's own loader and atlas instead (the window tests compare the two).</summary>
    internal static bool RaylibAtlases { get; set; }

    /// <summary>Raylib's own padding round each glyph of a TrueType atlas.</summary>
    private const int GlyphPadding = 4;

    /// <summary>The font as raylib's loader makes it (the same glyphs in the same places), but its
    /// atlas kept as one channel of cover instead of raylib's two, white and cover: the white is read
    /// as a constant, so it samples alike at half the memory (4 MiB at the largest size). Raylib's
    /// own copies of every glyph's picture, which only drawing text into an image needs, are not
    /// kept. An empty font (no texture) when the file cannot be read.</summary>
    /// <summary>With a <paramref name="text"/>, the atlas keeps its rows down to the text's lowest glyph
    /// (at least <paramref name="atLeast"/> of them), a power of two, its last row the whole atlas's
    /// last: the glyphs keep their places and the width, so each samples exactly as from the whole.</summary>
    private unsafe Font Load(string path, int size, int[] codepoints, string? text, int atLeast)
    {
        if (RaylibAtlases || !CoverOnly.IsAvailable)
        {
            var whole = LoadFontEx(path, size, codepoints, codepoints.Length);
            if (whole.Texture.Id != 0)
            {
                DropGlyphImages(whole);
            }

            return whole;
        }

        // Read and unpacked in native memory: on the managed heap these large, short-lived arrays
        // would stay until a full collection.
        var length = 0;
        var data = LoadFileData(path, ref length);
        if (data is null)
        {
            return default;
        }

        fixed (int* wanted = codepoints)
        {
            var glyphs = LoadFontData(data, length, size, wanted, codepoints.Length, FontType.Default);
            UnloadFileData(data);
            if (glyphs is null)
            {
                return default;
            }

            Rectangle* recs = null;
            var atlas = GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
            for (var i = 0; i < codepoints.Length; i++)
            {
                UnloadImage(glyphs[i].Image);
                glyphs[i].Image = default;
            }

            var height = atlas.Height;
            if (text is not null)
            {
                var bottom = Math.Max(atLeast, 1);
                foreach (var rune in text.EnumerateRunes())
                {
                    var rec = recs[GlyphIndex(rune.Value)];
                    // Filtering reads a row past the glyph's padding; the row after that is the
                    // whole atlas's last, which a glyph's top edge wraps round to.
                    bottom = Math.Max(bottom, (int)(rec.Y + rec.Height) + GlyphPadding + 2);
                }

                height = Math.Min(atlas.Height, (int)BitOperations.RoundUpToPowerOf2((uint)bottom));
            }

            // Raylib's atlas is white and cover in pairs of bytes: the cover is the second.
            var pixels = atlas.Width * height;
            var cover = (byte*)NativeMemory.Alloc((nuint)pixels);
            var bytes = (byte*)atlas.Data;
            var pair = atlas.Format == PixelFormat.UncompressedGrayAlpha ? 2 : 1;
            for (var i = 0; i < pixels; i++)
            {
                cover[i] = bytes[(pair * i) + pair - 1];
            }

            if (height < atlas.Height)
            {
                var last = atlas.Width * (atlas.Height - 1);
                for (var x = 0; x < atlas.Width; x++)
                {
                    cover[pixels - atlas.Width + x] = bytes[(pair * (last + x)) + pair - 1];
                }
            }

            UnloadImage(atlas);
            var id = Rlgl.LoadTexture(cover, atlas.Width, height, PixelFormat.UncompressedGrayscale, 1);
            NativeMemory.Free(cover);

            CoverOnly.ReadAsWhiteAndCover(id);
            return new Font
            {
                BaseSize = size,
                GlyphCount = codepoints.Length,
                GlyphPadding = GlyphPadding,
                Texture = new Texture2D { Id = id, Width = atlas.Width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale },
                Recs = recs,
                Glyphs = glyphs,
            };
        }
    }

    /// <summary>Tells OpenGL to read a one-channel texture as white with that channel for alpha
    /// (the swizzle raylib has no call for).</summary>
    private static unsafe class CoverOnly
    {
        private const int Texture2D = 0x0DE1;
        private const int SwizzleR = 0x8E42;
        private const int One = 1;
        private const int Red = 0x1903;

        private static readonly delegate* unmanaged<int, uint, void> s_BindTexture;
        private static readonly delegate* unmanaged<int, int, int, void> s_TexParameteri;

        static CoverOnly()
        {
            if (NativeLibrary.TryLoad("libGL.so.1", out var gl)
                && NativeLibrary.TryGetExport(gl, "glBindTexture", out var bind)
                && NativeLibrary.TryGetExport(gl, "glTexParameteri", out var parameter))
            {
                s_BindTexture = (delegate* unmanaged<int, uint, void>)bind;
                s_TexParameteri = (delegate* unmanaged<int, int, int, void>)parameter;
            }
        }

        public static bool IsAvailable => s_BindTexture is not null;

        public static void ReadAsWhiteAndCover(uint texture)
        {
            s_BindTexture(Texture2D, texture);
            s_TexParameteri(Texture2D, SwizzleR, One);
            s_TexParameteri(Texture2D, SwizzleR + 1, One);
            s_TexParameteri(Texture2D, SwizzleR + 2, One);
            s_TexParameteri(Texture2D, SwizzleR + 3, Red);
            s_BindTexture(Texture2D, 0);
        }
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

    /// <summary>What every font the game uses must have: the letters, digits and punctuation of its
    /// texts. The few symbols beyond them may fall back to a box.</summary>
    internal static IReadOnlyList<int> Needed { get; } = Enumerable.Range(0x21, 0x7E - 0x21 + 1).ToArray();

    /// <summary>The first TrueType or OpenType file in fontconfig's order for a pattern that has
    /// every needed letter; null when none has.</summary>
    private static string? FindFont(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match", new[] { "-s", "-f", "%{file}\t%{charset}\n", pattern })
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

            var listed = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            if (process.ExitCode != 0)
            {
                return null;
            }

            var candidates = listed.Split('\n', StringSplitOptions.RemoveEmptyEntries)
                .Select(line => line.Split('\t', 2))
                .Select(parts => (File: parts[0].Trim(), Charset: parts.Length > 1 ? parts[1] : ""));
            return Choose(candidates, Needed, File.Exists);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    /// <summary>The first candidate raylib can load (a .ttf or .otf file that exists) whose
    /// character set covers <paramref name="needed"/>.</summary>
    internal static string? Choose(IEnumerable<(string File, string Charset)> candidates, IReadOnlyList<int> needed, Func<string, bool> exists)
    {
        foreach (var (file, charset) in candidates)
        {
            var ext = Path.GetExtension(file).ToLowerInvariant();
            if (ext is not (".ttf" or ".otf") || !exists(file))
            {
                continue;
            }

            if (Covers(charset, needed))
            {
                return file;
            }

            Log.Debug($"Font {file} lacks some of the game's letters; trying the next one.");
        }

        return null;
    }

    /// <summary>True when fontconfig's character set ("20-7e a0-17f 2013 ...", hexadecimal ranges)
    /// holds every code point in <paramref name="needed"/>.</summary>
    internal static bool Covers(string charset, IReadOnlyList<int> needed)
    {
        var ranges = new List<(int From, int To)>();
        foreach (var token in charset.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var ends = token.Split('-', 2);
            if (!int.TryParse(ends[0], System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture, out var from))
            {
                return false;
            }

            var to = from;
            if (ends.Length == 2 && !int.TryParse(ends[1], System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture, out to))
            {
                return false;
            }

            ranges.Add((from, to));
        }

        return needed.All(c => ranges.Exists(r => r.From <= c && c <= r.To));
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
