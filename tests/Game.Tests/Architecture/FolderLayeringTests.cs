using System.Text;
using System.Text.RegularExpressions;

/// <summary>The game's folders form layers: a folder names types of the folders below it, never of
/// one above. Read from the sources themselves, so a new look-up or a moved class that points the
/// wrong way fails here, naming the file and the type.</summary>
public sealed partial class FolderLayeringTests
{
    /// <summary>The folders of src/Game, lowest first. The kit builds on the touch source and nothing
    /// of the game builds on it; the ads sit under the economy, whose upgrades and offline reward ask
    /// them for a video.</summary>
    public static readonly string[] Layers =
    {
        "Core", "Paths", "Input", "Kit", "Audio", "Art", "Save", "Board",
        "Ads", "Economy", "Tuning", "Tourists", "Camera", "Screens", "Tutorial", "Scenes",
    };

    [Fact]
    public void No_folder_of_the_game_names_a_type_of_a_folder_above_it()
    {
        // A folder missing from Layers makes this throw from IndexOf instead of adding to the
        // list.
        var wrong = Violations(GameSources(), Layers)
            .Select(v => v.ToString())
            .ToList();

        Assert.True(wrong.Count == 0, "Names of a higher folder:\n" + string.Join("\n", wrong));
    }

    [Fact]
    public void Every_folder_of_the_game_has_its_place_in_the_layers()
    {
        var folders = GameSources().Select(s => s.Folder).Distinct().Order(StringComparer.Ordinal).ToList();

        // Every folder has a place, and every place a folder: a folder emptied by a move leaves the list.
        Assert.Equal(Layers.Order(StringComparer.Ordinal), folders);

        // The reader sees the game: the board does use the models, the builders everything.
        var edges = Edges(GameSources());
        Assert.Contains(("Board", "Art"), edges);
        Assert.Contains(("Scenes", "Board"), edges);
    }

    /// <summary>The kit is reusable and apart: the game's own folders name none of its types (its
    /// tests use them). Its top-level types only: a nested one's short name (<c>Constants.Data</c>)
    /// is also any tuple's element.</summary>
    [Fact]
    public void No_folder_of_the_game_names_a_type_of_the_kit()
    {
        var sources = GameSources();
        var kit = sources.Where(s => s.Folder == "Kit")
            .SelectMany(s => TopLevelDeclaration().Matches(Code(s.Text)).Select(m => m.Groups[1].Value))
            .ToHashSet(StringComparer.Ordinal);

        var named = sources.Where(s => s.Folder != "Kit")
            .SelectMany(s => NamesIn(s.Text).Where(kit.Contains).Select(type => $"{s.File} names {type}"))
            .ToList();

        Assert.Contains("TapController", kit);
        Assert.True(named.Count == 0, "Names of the kit:\n" + string.Join("\n", named));
    }

    /// <summary>
    /// The first four texts use the type as a field, a type argument, a constructor call and the
    /// target of a static member. The other six hold the same word in a comment, a literal, a
    /// member after a dot or a method's own name, and must yield nothing.
    /// </summary>
    public static TheoryData<string, string?> Fixtures => new()
    {
        // The lower folder's text, and the higher type it is reported naming (none when it names none).
        { "class Low { High? m_High; }", "High" },
        { "class Low { void F() => World.Find<High>(); }", "High" },
        { "class Low { object F() => new High(); }", "High" },
        { "class Low { int F() => High.Count; }", "High" },
        { "class Low { } // High is above", null },
        { "class Low { /* the High layer */ }", null },
        { "class Low { string s = \"High\"; }", null },
        { "class Low { string s = @\"a \"\"High\"\"\"; }", null },
        { "class Low { void F() => m_X.High(); }", null },
        { "class Low { void F() => High(); void High() { } }", null },
    };

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void A_lower_folder_is_reported_only_where_its_code_names_a_higher_type(string lower, string? named)
    {
        var sources = new[]
        {
            new Source("Low", "Low/Low.cs", lower),
            new Source("High", "High/High.cs", "class High { public static int Count; }"),
        };

        var found = Violations(sources, new[] { "Low", "High" }).ToList();

        if (named is null)
        {
            Assert.Empty(found);
        }
        else
        {
            var only = Assert.Single(found);
            Assert.Equal(("Low/Low.cs", named, "High"), (only.File, only.Type, only.To));
        }
    }

    /// <summary>
    /// Folder is compared with the entries of the layers by exact text; File serves only to name
    /// the place in a report.
    /// </summary>
    public sealed record Source(string Folder, string File, string Text);

    public sealed record Violation(string From, string To, string File, string Type)
    {
        public override string ToString() => $"{File} names {Type} ({To}, above {From})";
    }

    /// <summary>Each file's names of types declared in a folder above its own.</summary>
    public static IEnumerable<Violation> Violations(IReadOnlyList<Source> sources, IReadOnlyList<string> layers)
    {
        // Names that no source declares, such as those of the runtime, are absent from this map
        // and so are passed over below.
        var owners = Owners(sources);
        foreach (var source in sources)
        {
            var from = IndexOf(layers, source.Folder);
            // Sorting makes the report come out in the same order on each run, which a hash set
            // does not promise. A type named several times in one file is reported once.
            foreach (var type in NamesIn(source.Text).Order(StringComparer.Ordinal))
            {
                // The comparison is strict, so a file may name types of its own folder. With Low
                // at 0 and High at 1, Low naming High gives 1 > 0 and is reported; High naming Low
                // gives 0 > 1 and is not.
                if (owners.TryGetValue(type, out var to) && IndexOf(layers, to) > from)
                {
                    yield return new Violation(source.Folder, to, source.File, type);
                }
            }
        }
    }

    private static HashSet<(string From, string To)> Edges(IReadOnlyList<Source> sources)
    {
        var owners = Owners(sources);
        var edges = new HashSet<(string, string)>();
        foreach (var source in sources)
        {
            foreach (var type in NamesIn(source.Text))
            {
                if (owners.TryGetValue(type, out var to) && to != source.Folder)
                {
                    edges.Add((source.Folder, to));
                }
            }
        }

        return edges;
    }

    private static int IndexOf(IReadOnlyList<string> layers, string folder)
    {
        for (var i = 0; i < layers.Count; i++)
        {
            if (layers[i] == folder)
            {
                return i;
            }
        }

        // Throwing keeps a new folder from slipping through unranked: a result of -1 would place
        // it below all the layers.
        throw new InvalidOperationException($"The folder {folder} has no place in the layers.");
    }

    /// <summary>Which folder declares each type; a partial type is declared in one folder only.</summary>
    private static Dictionary<string, string> Owners(IReadOnlyList<Source> sources)
    {
        var owners = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var source in sources)
        {
            foreach (Match m in Declaration().Matches(Code(source.Text)))
            {
                // The first folder to declare a name keeps it, so the further parts of a partial
                // type change nothing.
                owners.TryAdd(m.Groups[1].Value, source.Folder);
            }
        }

        return owners;
    }

    /// <summary>Capitalised names used as types: not a member after a dot, not a call of a method
    /// of that name (but a constructor call is).</summary>
    private static HashSet<string> NamesIn(string text)
    {
        var code = Code(text);
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (Match m in TypeName().Matches(code))
        {
            names.Add(m.Groups[1].Value);
        }

        // TypeName turns down a name followed by a parenthesis, so "new High()" is found only by
        // this second pass.
        foreach (Match m in Construction().Matches(code))
        {
            names.Add(m.Groups[1].Value);
        }

        return names;
    }

    /// <summary>The text without its comments and the contents of its string and character literals.</summary>
    private static string Code(string text)
    {
        var code = new StringBuilder(text.Length);
        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            // The zero character stands for the end of the text, so the two-character tests below
            // need no bounds check.
            var next = i + 1 < text.Length ? text[i + 1] : '\0';
            if (c == '/' && next == '/')
            {
                // Stops on the line break rather than after it, so the break is copied and the
                // lines stay apart.
                i = text.IndexOf('\n', i) is var end and >= 0 ? end : text.Length;
            }
            else if (c == '/' && next == '*')
            {
                i = text.IndexOf("*/", i + 2, StringComparison.Ordinal) is var end and >= 0 ? end + 2 : text.Length;
                code.Append(' ');
            }
            else if (c == '@' && next == '"')
            {
                // This branch has to come before the plain quote, since a backslash is an ordinary
                // character in a verbatim string.
                i = SkipVerbatim(text, i + 2);
                code.Append("\"\"");
            }
            else if (c == '"' || c == '\'')
            {
                i = SkipQuoted(text, i + 1, c);
                code.Append("\"\"");
            }
            else
            {
                code.Append(c);
                i++;
            }
        }

        return code.ToString();
    }

    /// <summary>
    /// Takes the index just after the opening quote and returns the one just after the closing
    /// quote, or the text's length when there is none.
    /// </summary>
    private static int SkipVerbatim(string text, int i)
    {
        while (i < text.Length)
        {
            if (text[i] == '"')
            {
                // A doubled quote is an escaped one. In the ending \"\"\" the first two are
                // skipped as a pair and the third closes the string.
                if (i + 1 < text.Length && text[i + 1] == '"')
                {
                    i += 2;
                    continue;
                }

                return i + 1;
            }

            i++;
        }

        return i;
    }

    private static int SkipQuoted(string text, int i, char quote)
    {
        // A line break also ends the literal, so an unpaired quote blanks no more than the rest of
        // its line.
        while (i < text.Length && text[i] != quote && text[i] != '\n')
        {
            // A backslash takes the next character with it, so an escaped quote does not end the
            // literal. The index may run past the text's end, which the loop in Code accepts.
            i += text[i] == '\\' ? 2 : 1;
        }

        return i + 1;
    }

    private static List<Source> GameSources()
    {
        var game = Path.Combine(RepoRoot(), "src", "Game");
        var sources = new List<Source>();
        foreach (var path in Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(game, path).Replace('\\', '/');
            var folder = relative.Split('/')[0];
            if (folder is "bin" or "obj")
            {
                continue;
            }

            // For a file directly in src/Game the first path segment is its own name, so it gets
            // the folder "." instead. That is not in Layers, and the tests then fail on it.
            sources.Add(new Source(relative.Contains('/') ? folder : ".", relative, File.ReadAllText(path)));
        }

        // With no files read the layering test would have nothing to report and would pass.
        Assert.NotEmpty(sources);
        return sources;
    }

    private static string RepoRoot()
    {
        // Climbs from the test binaries' directory, so the result does not depend on the directory
        // the tests are started from.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "DinoPark.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("No DinoPark.slnx above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// The lazy part after "delegate" steps over the return type, so the captured name is the
    /// delegate's own.
    /// </summary>
    [GeneratedRegex(@"\b(?:class|struct|enum|interface|record|delegate\s+[\w<>,\s?]+?)\s+([A-Z]\w*)")]
    private static partial Regex Declaration();

    [GeneratedRegex(@"^(?:\w+\s+)*?(?:class|struct|enum|interface|record)\s+([A-Z]\w*)", RegexOptions.Multiline)]
    private static partial Regex TopLevelDeclaration();

    /// <summary>
    /// The look-behind rejects members after a dot and capitals inside a word, as in m_High. The
    /// word boundary stops the match from backing up to "Hig" when "High(" is refused.
    /// </summary>
    [GeneratedRegex(@"(?<![.\w])([A-Z]\w*)\b(?!\s*\()")]
    private static partial Regex TypeName();

    [GeneratedRegex(@"\bnew\s+([A-Z]\w*)\s*\(")]
    private static partial Regex Construction();
}
