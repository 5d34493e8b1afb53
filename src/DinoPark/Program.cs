using DinoPark;
using DinoPark.Replay;
using Engine;

return CommandLine.Run(args, RunGame);

static int RunGame(GameOptions options)
{
    Log.LineWritten += line => (line.Level == LogLevel.Debug ? Console.Out : Console.Error).WriteLine(line.ToString());

    // Read the replay and open the recording before any save is opened: a bad file touches nothing.
    ReplaySession session;
    try
    {
        session = ReplaySession.Prepare(options);
    }
    catch (RecordingFileException e)
    {
        Console.Error.WriteLine($"dinopark: {e.Message}");
        return CommandLine.UsageError;
    }

    using var _ = session;
    if (!options.Headless)
    {
        Console.Error.WriteLine("dinopark: the window is not built yet; running headless.");
    }

    using var host = session.CreateHost();
    session.Attach(host);
    host.Boot();
    int code;
    if (session.Player is { } player)
    {
        player.PlayAll(host, options.Frames);
        code = 0;
    }
    else
    {
        var runner = new HeadlessRunner(host, options);
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            runner.RequestStop();
        };
        code = runner.Run();
    }

    host.Quit();
    return code;
}
