using DinoPark;
using DinoPark.Replay;
using Engine;

// Before any thread of the game starts: the window's X11 reads the environment.
Engine.Raylib.ComposeTable.LeaveUnread();

// An unexpected failure leaves a report and one line saying where, and exits 1, instead of a
// runtime's abort that a player who started the game from the menu never sees.
CrashReport.Listen();
AppDomain.CurrentDomain.UnhandledException += (_, e) =>
{
    if (e.ExceptionObject is Exception problem)
    {
        Console.Error.WriteLine(CrashReport.Write(problem, args, out string? _));
        Console.Error.Flush();
        Environment.Exit(1);
    }
};

try
{
    return CommandLine.Run(args, RunGame);
}
catch (Exception problem)
{
    var line = CrashReport.Write(problem, args, out _);
    Console.Error.WriteLine(line);
    ProblemWindow.ShowIfNoTerminal("DinoPark: the game stopped", line);
    return 1;
}

static int RunGame(GameOptions options)
{
    // Beside the rest of the start, on the pool: the window's checks (not in front of its opening)
    // and a new game's first frame played unseen, which brings in and compiles the code the real
    // scene's build then finds ready.
    if (!options.Headless)
    {
        Engine.Raylib.GameWindow.CheckAhead();
        StartWarming.RehearseFirstFrame(GameRun.GameWidth, GameRun.GameHeight);
    }

    new ConsoleLog(options.Verbose, Console.Out, Console.Error).Listen();

    // Heard until the process ends: a signal while the game quits never cuts the save short.
    var signals = QuitSignals.ForProcess();
    StartWarming.Begin();

    // Read the replay and open the recording before any save is opened: a bad file touches nothing.
    ReplaySession session;
    try
    {
        session = ReplaySession.Prepare(options);
    }
    catch (RecordingFileException e)
    {
        Console.Error.WriteLine(Messages.Error(e.Message));
        return CommandLine.UsageError;
    }

    using var _ = session;

    // In the window the save opens on another thread while the window, unseen, and OpenGL start.
    IPreferenceStore? store;
    int storeExit;
    EarlyWindow? early = null;
    if (options.Headless)
    {
        store = StoreOpener.TryOpen(options.DataDir, Console.Error, out storeExit);
    }
    else
    {
        var opening = StoreOpening.Start(options.DataDir);
        early = GameRun.OpenEarly(session.Player is not null, options);
        var told = new StringWriter();
        store = opening.Take(told, out storeExit);
        Console.Error.Write(told.ToString());
        if (store is null)
        {
            // Refused (another game holds the folder, no folder to save in): a player without a
            // terminal reads it in a small window instead of seeing nothing happen.
            early?.Dispose();
            ProblemWindow.ShowIfNoTerminal("DinoPark: the game cannot start", told.ToString());
            return storeExit;
        }

        if (store is Engine.Sqlite.UnsavedPreferenceStore)
        {
            ShowUnsaved(told.ToString(), ref early);
        }
    }

    if (store is null)
    {
        return storeExit;
    }

    // A start that ends before the game (no window, a refused option) changes nothing in any folder.
    if (GameRun.Refusal(session.Player is not null, options, early) is { } refusal)
    {
        store.Dispose();
        early?.Dispose();
        Console.Error.WriteLine(Messages.Error(refusal.Message));
        return refusal.ExitCode;
    }

    var unsavedAlready = store is Engine.Sqlite.UnsavedPreferenceStore;
    var begun = new StringWriter();
    store = StoreOpener.Begin(store, begun, out storeExit);
    Console.Error.Write(begun.ToString());
    if (store is null)
    {
        early?.Dispose();
        if (!options.Headless)
        {
            ProblemWindow.ShowIfNoTerminal("DinoPark: the game cannot start", begun.ToString());
        }

        return storeExit;
    }

    if (!options.Headless && !unsavedAlready && store is Engine.Sqlite.UnsavedPreferenceStore)
    {
        ShowUnsaved(begun.ToString(), ref early);
    }

    using var window = early;

    // The settings have a file of their own; those an older save still holds move into it when the
    // game starts, so a run that ends before (no display) changes neither.
    using var settings = SettingsFile.Open(SettingsLocation.File(options.DataDir, StoreOpener.ResolveFolder(options.DataDir, out var _) ?? "."), Messages.Name);

    // The host's quit flushes, then the store closes and says what it could not write.
    int code;
    try
    {
        code = Play(options, session, store, settings, early, signals);
    }
    finally
    {
        store.Dispose();
    }

    if (StoreOpener.TellLoss(store, Console.Error) is { } lossExit)
    {
        return lossExit;
    }

    session.Dispose();
    if (session.Recorder?.Failure is { } failure)
    {
        Console.Error.WriteLine(Messages.Error(failure + "."));
        return code != 0 ? code : ReplaySession.RecordingFailed;
    }

    return code;
}

// The game plays, but nothing of it will be kept: a player without a terminal is told before the
// first minute is played. One window at a time, so the unseen one gives way and the game opens afresh.
static void ShowUnsaved(string told, ref EarlyWindow? early)
{
    if (ProblemWindow.HasTerminal)
    {
        return;
    }

    early?.Dispose();
    early = null;
    ProblemWindow.ShowIfNoTerminal("DinoPark: progress will not be kept", told);
}

static int Play(GameOptions options, ReplaySession session, IPreferenceStore store, IPreferenceStore settings, EarlyWindow? early, QuitSignals signals)
{
    // A replay keeps the screen it was recorded on, in the window too.
    var inWindow = !options.Headless;
    var (width, height) = inWindow && session.Player is null ? (GameRun.GameWidth, GameRun.GameHeight) : (session.Width, session.Height);

    // The window plays sound; a headless run records it silently.
    using var audio = inWindow ? new Engine.Raylib.RaylibSoundOutput(Messages.Name) : null;
    using var host = GameScenes.CreateHost(store, session.Seed, width, height, session.StartTime, debug: session.Debug, sound: audio, settings: settings);
    session.Attach(host);
    return GameRun.Run(host, session.Player, options, signals, audio, early);
}
