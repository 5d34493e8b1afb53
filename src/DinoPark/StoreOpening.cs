using Engine;

namespace DinoPark;

/// <summary>The save opened on another thread while the window and OpenGL start: the save's checks
/// and the store's first commit take as long as a good part of the window's start. What the opening
/// had to tell the player is written when the run takes the store, with the same words and exit
/// code as an opening on the run's own thread.</summary>
public sealed class StoreOpening
{
    private readonly StringWriter _told = new();
    private readonly Task<(IPreferenceStore? Store, int ExitCode)> _opening;

    private StoreOpening(string? dataDir)
    {
        _opening = Task.Run(() =>
        {
            var store = StoreOpener.TryOpen(dataDir, _told, out var exitCode);
            if (store is Engine.Sqlite.SqlitePreferenceStore)
            {
                Engine.Sqlite.SqlitePreferenceStore.WarmWriting();
            }

            return (store, exitCode);
        });
    }

    /// <summary>Starts opening the save in <paramref name="dataDir"/> (see <see cref="StoreOpener.TryOpen"/>).</summary>
    public static StoreOpening Start(string? dataDir) => new(dataDir);

    /// <summary>Waits for the opening and tells what it found; the store, or null with the exit code
    /// when the game cannot start.</summary>
    public IPreferenceStore? Take(TextWriter error, out int exitCode)
    {
        var (store, code) = _opening.GetAwaiter().GetResult();
        error.Write(_told.ToString());
        exitCode = code;
        return store;
    }
}
