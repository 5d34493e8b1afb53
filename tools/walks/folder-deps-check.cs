/*
 * Lists which top-level folders under args[0] mention types declared in other folders. It first
 * loads the sources, then builds a map from type name to declaring folder, and only then looks up
 * names, because a file may mention a type declared in a file read after it. Both passes search
 * the text that H.Code returns, so words in comments and literals don't count. Matching is by name
 * alone, and each printed line reads: using folder, declaring folder, type.
 */
using System.Text;
using System.Text.RegularExpressions;
var game = args[0];
var sources = new List<(string Folder, string File, string Text)>();
foreach (var path in Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories))
{
    var relative = Path.GetRelativePath(game, path).Replace('\\', '/');
    var folder = relative.Split('/')[0];
    if (folder is "bin" or "obj") continue;
    sources.Add((relative.Contains('/') ? folder : ".", relative, File.ReadAllText(path)));
}
var owners = new Dictionary<string, string>(StringComparer.Ordinal);
// TryAdd keeps the first folder found for a name, so partial declarations and repeated names don't
// throw.
foreach (var s in sources)
    foreach (Match m in Declaration.Matches(H.Code(s.Text))) owners.TryAdd(m.Groups[1].Value, s.Folder);
var edges = new SortedSet<string>(StringComparer.Ordinal);
foreach (var s in sources)
{
    var code = H.Code(s.Text);
    var names = new HashSet<string>(StringComparer.Ordinal);
    foreach (Match m in TypeName.Matches(code)) names.Add(m.Groups[1].Value);
    foreach (Match m in Construction.Matches(code)) names.Add(m.Groups[1].Value);
    foreach (var t in names)
        if (owners.TryGetValue(t, out var to) && to != s.Folder) edges.Add($"{s.Folder} {to} {t}");
}
foreach (var e in edges) Console.WriteLine(e);
partial class Program
{
    static readonly Regex Declaration = new(@"\b(?:class|struct|enum|interface|record|delegate\s+[\w<>,\s?]+?)\s+([A-Z]\w*)");
    /// <summary>
    /// Skips names after a dot and names before a parenthesis, so Foo.Bar(Baz) yields Foo and Baz.
    /// That also drops new Foo(), which Construction picks up.
    /// </summary>
    static readonly Regex TypeName = new(@"(?<![.\w])([A-Z]\w*)\b(?!\s*\()");
    static readonly Regex Construction = new(@"\bnew\s+([A-Z]\w*)\s*\(");
}
static class H
{
    public static string Code(string text)
    {
        var code = new StringBuilder(text.Length);
        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            var next = i + 1 < text.Length ? text[i + 1] : '\0';
            if (c == '/' && next == '/')
            {
                i = text.IndexOf('\n', i) is var end and >= 0 ? end : text.Length;
            }
            else if (c == '/' && next == '*')
            {
                i = text.IndexOf("*/", i + 2, StringComparison.Ordinal) is var end and >= 0 ? end + 2 : text.Length;
                // The space keeps the words on either side of the comment from joining into one
                // name.
                code.Append(' ');
            }
            else if (c == '@' && next == '"')
            {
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
    /// Takes the index after the opening quote and returns the one after the closing quote. A
    /// doubled quote is content, so both characters are passed over.
    /// </summary>
    private static int SkipVerbatim(string text, int i)
    {
        while (i < text.Length)
        {
            if (text[i] == '"')
            {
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

    /// <summary>
    /// A backslash skips two characters, so an escaped quote doesn't end the literal. A line end
    /// does, which keeps an unpaired quote from swallowing later lines. The result may lie past the
    /// end of the text; the loop in Code then stops.
    /// </summary>
    private static int SkipQuoted(string text, int i, char quote)
    {
        while (i < text.Length && text[i] != quote && text[i] != '\n')
        {
            i += text[i] == '\\' ? 2 : 1;
        }

        return i + 1;
    }

}
