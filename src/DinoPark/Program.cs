using DinoPark;
using Engine;

return CommandLine.Run(args, RunGame);

static int RunGame(GameOptions options)
{
    Log.LineWritten += line => (line.Level == LogLevel.Debug ? Console.Out : Console.Error).WriteLine(line.ToString());
    if (!options.Headless)
    {
        Console.Error.WriteLine("dinopark: the window is not built yet; running headless.");
    }

    using var host = GameScenes.CreateHost(seed: options.Seed, debug: options.Debug);
    var runner = new HeadlessRunner(host, options);
    Console.CancelKeyPress += (_, e) =>
    {
        e.Cancel = true;
        runner.RequestStop();
    };
    host.Boot();
    var code = runner.Run();
    host.Quit();
    return code;
}
