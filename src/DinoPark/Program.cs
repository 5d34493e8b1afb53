using DinoPark;
using DinoPark.Replay;
using Engine;

// Before any thread of the game starts: the window's X11 reads the environment.
Engine.Raylib.ComposeTable.LeaveUnread();
return CommandLine.Run(args, RunGame);

static int RunGame(GameOptions options)
{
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
        store = opening.Take(Console.Error, out storeExit);
    }

    using var window = early;
    if (store is null)
    {
        return storeExit;
    }

    // A start that ends before the game (no window, a refused option) changes nothing in any folder.
    if (GameRun.Refusal(session.Player is not null, options, early) is { } refusal)
    {
        store.Dispose();
        Console.Error.WriteLine(Messages.Error(refusal.Message));
        return refusal.ExitCode;
    }

    store = StoreOpener.Begin(store, Console.Error, out storeExit);
    if (store is null)
    {
        return storeExit;
    }

    // The host's quit flushes, then the store closes and says what it could not write.
    int code;
    try
    {
        code = Play(options, session, store, early, signals);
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

static int Play(GameOptions options, ReplaySession session, IPreferenceStore store, EarlyWindow? early, QuitSignals signals)
{
    // A replay keeps the screen it was recorded on, in the window too.
    var inWindow = !options.Headless;
    var (width, height) = inWindow && session.Player is null ? (GameRun.GameWidth, GameRun.GameHeight) : (session.Width, session.Height);

    // The window plays sound; a headless run records it silently.
    using var audio = inWindow ? new Engine.Raylib.RaylibSoundOutput() : null;
    using var host = GameScenes.CreateHost(store, session.Seed, width, height, session.StartTime, debug: session.Debug, sound: audio);
    session.Attach(host);
    return GameRun.Run(host, session.Player, options, signals, audio, early);
}
