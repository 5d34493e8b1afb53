/*
 * Checks which folder CrashReport picks for its reports from XDG_STATE_HOME and HOME: an absent,
 * empty or relative state folder falls back to .local/state under the home folder, and with
 * neither set there is none.
 */
using DinoPark;

/// <summary>Where crash reports go: the state folder the XDG rules name.</summary>
public sealed class CrashReportFolderTests
{
    public static TheoryData<string?, string?, string?> Folders => new()
    {
        // XDG_STATE_HOME, HOME, the folder
        { "/var/state", "/home/ann", "/var/state/DinoPark" },
        { null, "/home/ann", "/home/ann/.local/state/DinoPark" },
        { "", "/home/ann", "/home/ann/.local/state/DinoPark" },
        { "relative/state", "/home/ann", "/home/ann/.local/state/DinoPark" },
        { null, null, null },
    };

    [Theory]
    [MemberData(nameof(Folders))]
    public void Reports_go_to_the_state_folder_or_the_home_folders_own(string? state, string? home, string? expected)
    {
        // Stands in for the process environment, so the real variables are neither read nor
        // changed.
        string? Environment(string name) => name switch { "XDG_STATE_HOME" => state, "HOME" => home, _ => null };

        Assert.Equal(expected, CrashReport.Folder(Environment));
    }
}
