/*
 * Tests SettingsFile against real files on disk. Most tests open a file inside a StoreFolder,
 * change or read settings, then check the outcome through a second SettingsFile, the raw lines, or
 * the captured log. xUnit creates a new instance of the class for each test, so cases share no
 * folder. Tests that look at warnings first create a LogScope, which makes its own EngineContext
 * current and must be left again at the end.
 */
using Engine;

/// <summary>The settings' own small file: read back as written, written whole, and a damaged or
/// unwritable one never stops the game.</summary>
public sealed class SettingsFileTests : IDisposable
{
    private readonly StoreFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Two folder levels lie between the StoreFolder and the file, so a first write also has to
    /// create the folders.
    /// </summary>
    private string FilePath => Path.Combine(_folder.Path, "config", "DinoPark", SettingsFile.FileName);

    /// <summary>
    /// "42" checks that text made of digits does not come back as an int, and the last value puts
    /// quotes, a backslash, a line break and an equals sign into a format of one setting per line.
    /// </summary>
    public static TheoryData<string, object> Values => new()
    {
        { "Mute", 1 },
        { "WindowX", -1920 },
        { "Low", int.MinValue },
        { "High", int.MaxValue },
        { "Digits", "42" },
        { "Empty", "" },
        { "Odd", "a \"quoted\" back\\slash\nand = a line break 🦖" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void A_value_comes_back_with_its_kind_from_a_file_that_did_not_exist(string key, object value)
    {
        // Nothing calls Flush here, so closing the file at the end of this block is what has to
        // write the value.
        using (var settings = SettingsFile.Open(FilePath))
        {
            Assert.False(settings.HasKey(key));
            if (value is int number)
            {
                settings.SetInt(key, number);
            }
            else
            {
                settings.SetString(key, (string)value);
            }
        }

        using var reopened = SettingsFile.Open(FilePath);
        // KindOf is called through the interface, the other calls on the class itself.
        var store = (IPreferenceStore)reopened;
        Assert.Equal(value is int ? PreferenceKind.Int : PreferenceKind.Text, store.KindOf(key));
        Assert.Equal(value, value is int ? reopened.GetInt(key) : reopened.GetString(key));
        Assert.False(File.Exists(FilePath + ".new"), "the temporary file stays behind");
    }

    [Fact]
    public void Each_write_replaces_the_whole_file_and_a_deleted_key_is_gone()
    {
        using (var settings = SettingsFile.Open(FilePath))
        {
            settings.SetInt("Mute", 1);
            settings.SetInt("FullScreen", 1);
            // Puts FullScreen=1 into the file first, so that the later delete must remove a line
            // already written and not merely drop a pending change.
            settings.Flush();
            settings.DeleteKey("FullScreen");
            settings.SetInt("Mute", 0);
        }

        Assert.Equal(["Mute=0"], File.ReadAllLines(FilePath).Where(l => !l.StartsWith('#')));
    }

    /// <summary>A line by hand that is no setting is left out with a warning naming it; the rest is read.</summary>
    [Fact]
    public void A_damaged_line_is_left_out_with_a_warning_and_the_others_are_read()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllLines(FilePath, ["# by hand", "Mute=1", "NumberNotation", "=3", "FullScreen = 1 ", "WindowX=12abc", "Name=\"unclosed", ""]);
        // Created before Open so that warnings raised while reading are captured; as usings end in
        // reverse order, the settings also close while this context is still current.
        using var log = new LogScope();

        using var settings = SettingsFile.Open(FilePath);

        Assert.Equal((1, 1), (settings.GetInt("Mute"), settings.GetInt("FullScreen")));
        Assert.False(settings.HasKey("NumberNotation") || settings.HasKey("WindowX") || settings.HasKey("Name"));
        Assert.Equal([3, 4, 6, 7], log.Warnings.Select(w => int.Parse(w.Split(' ')[1])));
    }

    /// <summary>A folder that cannot be made (a file holds its name: no one, root included, can
    /// write there) keeps the settings in memory for the session, with one warning for all writes.</summary>
    [Fact]
    public void An_unwritable_place_keeps_the_settings_for_the_session_with_one_warning()
    {
        File.WriteAllText(Path.Combine(_folder.Path, "config"), "not a folder");
        using var log = new LogScope();
        using var settings = SettingsFile.Open(FilePath);

        settings.SetInt("Mute", 1);
        settings.Flush();
        settings.SetInt("FullScreen", 1);
        settings.Flush();

        Assert.Equal((1, 1), (settings.GetInt("Mute"), settings.GetInt("FullScreen")));
        Assert.Single(log.Warnings, w => w.Contains("kept for this session only", StringComparison.Ordinal));
        Assert.Equal("not a folder", File.ReadAllText(Path.Combine(_folder.Path, "config")));
    }

    [Theory]
    [InlineData("")]
    [InlineData("a=b")]
    [InlineData(" Mute")]
    [InlineData("two\nlines")]
    [InlineData("#Mute")]
    public void A_key_that_cannot_be_a_line_of_the_file_is_refused(string key)
    {
        using var settings = SettingsFile.Open(FilePath);
        Assert.Throws<ArgumentException>(() => settings.SetInt(key, 1));
    }

    /// <summary>The log of a context of the test's own.</summary>
    private sealed class LogScope : IDisposable
    {
        private readonly EngineContext _context = new();

        public LogScope()
        {
            _context.MakeCurrent();
            // Set after MakeCurrent so that capturing is switched on with the test's own context
            // current.
            Log.Capture = true;
        }

        public IEnumerable<string> Warnings => Log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text);

        public void Dispose() => _context.Leave();
    }
}
