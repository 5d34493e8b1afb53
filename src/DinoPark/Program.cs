using DinoPark;
using DinoPark.Replay;
using Engine;

return CommandLine.Run(args, RunGame);

static int RunGame(GameOptions options)
{
    new ConsoleLog(options.Verbose, Console.Out, Console.Error).Listen();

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

    var store = StoreOpener.TryOpen(options.DataDir, Console.Error, out var storeExit);
    if (store is null)
    {
        return storeExit;
    }

    // The host's quit flushes, then the store closes and says what it could not write.
    int code;
    try
    {
        code = Play(options, session, store);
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

static int Play(GameOptions options, ReplaySession session, IPreferenceStore store)
{
    // A replay keeps the screen it was recorded on, in the window too.
    var inWindow = !options.Headless;
    var (width, height) = inWindow && session.Player is null ? (GameRun.GameWidth, GameRun.GameHeight) : (session.Width, session.Height);

    // The window plays sound; a headless run records it silently.
    using var audio = inWindow ? new Engine.Raylib.RaylibSoundOutput() : null;
    using var host = GameScenes.CreateHost(store, session.Seed, width, height, session.StartTime, debug: session.Debug, sound: audio);
    session.Attach(host);
    return GameRun.Run(host, session.Player, options, audio);
}
