/*
 * Exercises JsonHelper against real files: what it writes, what it reads back, and what it logs
 * when a file or path can't be used. xUnit makes a new instance of the class for each test case,
 * so each case gets its own temporary folder and its own log capture, and Dispose ends both. A
 * case builds full paths with PathOf and sample data with Make, calls the helper, then checks the
 * returned value, the bytes on disk and the captured log together. The log matters as much as the
 * value, because a missing file and a damaged one both read as nothing and only the warning tells
 * them apart.
 */
using System.Text;
using CustomPackages;

public sealed class JsonHelperTests : IDisposable
{
    private readonly LogCapture _log = new();
    private readonly string _folder = Directory.CreateTempSubdirectory("dinopark-json-").FullName;

    [Serializable]
    public sealed class Record
    {
        public string? name;
        public int level;
        public float[]? scales;
    }

    public void Dispose()
    {
        _log.Dispose();
        // The delete must be recursive: cases leave files and an "inner" folder behind, and
        // Directory.Delete throws on a folder that isn't empty.
        Directory.Delete(_folder, recursive: true);
    }

    private string PathOf(string name) => Path.Combine(_folder, name);

    /// <summary>
    /// Scales follow from the level, so a mixed-up record shows in the array too: level 3 gives {
    /// 1.5, 1 }.
    /// </summary>
    private static Record Make(string name, int level) => new() { name = name, level = level, scales = new[] { level * 0.5f, 1f } };

    [Fact]
    public void Records_and_arrays_come_back_equal_in_order()
    {
        var records = new[] { Make("egg", 1), Make("raptor", 2), Make("rex", 3) };
        JsonHelper.SaveArray(PathOf("all.json"), records, append: false);
        JsonHelper.Save(PathOf("one.json"), records[1], append: false);

        var loaded = JsonHelper.LoadArray<Record>(PathOf("all.json"));
        var one = JsonHelper.Load<Record>(PathOf("one.json"))!;

        Assert.Equal(new[] { "egg", "raptor", "rex" }, loaded.Select(r => r.name));
        Assert.Equal(new[] { 1, 2, 3 }, loaded.Select(r => r.level));
        Assert.Equal(new[] { 1.5f, 1f }, loaded[2].scales);
        Assert.Equal(("raptor", 2), (one.name, one.level));
        // A clean round trip logs nothing, not even at a low level.
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Files_are_indented_utf8_without_a_byte_order_mark_under_an_array_key()
    {
        JsonHelper.SaveArray(PathOf("a.json"), new[] { Make("é", 1) }, append: false);
        var bytes = File.ReadAllBytes(PathOf("a.json"));
        var text = Encoding.UTF8.GetString(bytes);

        // The UTF-8 byte order mark is EF BB BF, so looking at the first byte is enough.
        Assert.NotEqual(0xEF, bytes[0]);
        Assert.Contains('\n', text);
        Assert.StartsWith("{", text.TrimStart());
        Assert.Contains("\"array\"", text);
        Assert.Contains("\"é\"", text);
    }

    [Fact]
    public void An_empty_array_is_written_as_an_empty_array_key_and_read_back_empty()
    {
        JsonHelper.SaveArray(PathOf("e.json"), Array.Empty<Record>(), append: false);

        // The match includes the space after the colon, so it pins the indented layout as well as
        // the key.
        Assert.Contains("\"array\": []", File.ReadAllText(PathOf("e.json")));
        Assert.Empty(JsonHelper.LoadArray<Record>(PathOf("e.json")));
        // FromJsonArray is given a bare array here, without the "array" key that the files carry.
        Assert.Empty(JsonHelper.FromJsonArray<Record>("[]"));
    }

    [Fact]
    public void Missing_files_read_as_nothing_and_are_not_created()
    {
        Assert.Null(JsonHelper.Load<Record>(PathOf("none.json")));
        Assert.Empty(JsonHelper.LoadArray<Record>(PathOf("none.json")));
        Assert.False(File.Exists(PathOf("none.json")));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Appending_puts_the_texts_one_after_the_other()
    {
        // The first append also has to create the file. Saving the same record twice lets the
        // result be compared with the first text doubled, which proves that no separator is put
        // between them.
        JsonHelper.Save(PathOf("log.json"), Make("a", 1), append: true);
        var once = File.ReadAllText(PathOf("log.json"));
        JsonHelper.Save(PathOf("log.json"), Make("a", 1), append: true);

        Assert.Equal(once + once, File.ReadAllText(PathOf("log.json")));
    }

    /// <summary>
    /// In order: an object cut short, text that isn't JSON, two objects in a row, and valid JSON
    /// that lacks the "array" key.
    /// </summary>
    public static TheoryData<string> Damaged => new()
    {
        "{ \"name\": ",
        "not json at all",
        "{ \"name\": \"a\" }{ \"name\": \"b\" }",
        "{ \"other\": [] }",
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_warns_with_its_path_and_reads_as_the_default(string content)
    {
        var path = PathOf("bad.json");
        File.WriteAllText(path, content);

        var array = JsonHelper.LoadArray<Record>(path);
        var warnings = _log.Lines.Where(l => l.Level == Engine.LogLevel.Warning).ToList();

        Assert.Empty(array);
        Assert.Single(warnings);
        Assert.Contains(path, warnings[0].Text);
        // Reading must leave the damaged text as it was, so that its content isn't lost.
        Assert.Equal(content, File.ReadAllText(path));
    }

    [Fact]
    public void Two_appended_records_cannot_be_loaded_as_one()
    {
        JsonHelper.Save(PathOf("two.json"), Make("a", 1), append: true);
        JsonHelper.Save(PathOf("two.json"), Make("b", 2), append: true);

        Assert.Null(JsonHelper.Load<Record>(PathOf("two.json")));
        Assert.Contains(_log.Lines, l => l.Level == Engine.LogLevel.Warning && l.Text.Contains("two.json"));
    }

    [Theory]
    [InlineData("../escaped.json")]
    [InlineData("inner/../../escaped.json")]
    [InlineData("..\\escaped.json")]
    public void A_path_that_climbs_out_of_its_folder_is_refused(string name)
    {
        // Each name is resolved from "inner", so "../escaped.json" lands on the file in the parent
        // folder, which still lies inside the temporary folder. The backslash form must be refused
        // even on systems where a backslash is an ordinary character in a file name.
        Directory.CreateDirectory(PathOf("inner"));
        var path = Path.Combine(_folder, "inner", name);
        var outside = Path.Combine(_folder, "escaped.json");
        File.WriteAllText(outside, "{ \"name\": \"kept\" }");

        JsonHelper.Save(path, Make("x", 1), append: false);
        JsonHelper.SaveArray(path, new[] { Make("x", 1) }, append: true);

        Assert.Equal("{ \"name\": \"kept\" }", File.ReadAllText(outside));
        Assert.Null(JsonHelper.Load<Record>(path));
        Assert.Empty(JsonHelper.LoadArray<Record>(path));
        // One error for each of the four calls: Save, SaveArray, Load and LoadArray.
        Assert.Equal(4, _log.Errors.Count);
        Assert.All(_log.Errors, e => Assert.StartsWith("Can't use the JSON file, the path leaves its folder : ", e));
    }

    [Theory]
    [InlineData("", "Can't use the JSON file, the path is empty")]
    [InlineData("  ", "Can't use the JSON file, the path is empty")]
    [InlineData("{folder}", "Can't use the JSON file, the path names a folder : {folder}")]
    [InlineData("{folder}/sub/", "Can't use the JSON file, the path names a folder : {folder}/sub/")]
    public void A_path_that_names_no_file_is_refused_with_an_error(string path, string error)
    {
        // Attribute arguments must be constants, so "{folder}" stands in the data until the real
        // folder is known.
        path = path.Replace("{folder}", _folder);

        JsonHelper.Save(path, Make("x", 1), append: false);
        Assert.Null(JsonHelper.Load<Record>(path));

        // The same message is expected twice, once from Save and once from Load.
        Assert.Equal(new[] { error.Replace("{folder}", _folder), error.Replace("{folder}", _folder) }, _log.Errors);
        Assert.Empty(Directory.GetFiles(_folder));
    }

    [Fact]
    public void Replacing_a_file_leaves_no_temporary_file_behind()
    {
        JsonHelper.Save(PathOf("r.json"), Make("a", 1), append: false);
        JsonHelper.Save(PathOf("r.json"), Make("b", 2), append: false);

        Assert.Equal("b", JsonHelper.Load<Record>(PathOf("r.json"))!.name);
        // Comparing the whole folder listing catches a leftover file under whatever name it has.
        Assert.Equal(new[] { "r.json" }, Directory.GetFiles(_folder).Select(Path.GetFileName));
    }
}
