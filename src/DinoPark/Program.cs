using DinoPark;
using Engine;

return CommandLine.Run(args, RunGame);

static int RunGame(GameOptions options)
{
    Log.LineWritten += line => (line.Level == LogLevel.Debug ? Console.Out : Console.Error).WriteLine(line.ToString());

    // Disposed after the host (declared before it): the host's quit flushes, then the store closes.
    using var store = StoreOpener.TryOpen(options.DataDir, Console.Error, out var storeExit);
    if (store is null)
    {
        return storeExit;
    }

    var (width, height) = options.Headless ? (1080, 1920) : (WindowRunner.GameWidth, WindowRunner.GameHeight);
    using var host = GameScenes.CreateHost(store, seed: options.Seed, width: width, height: height, debug: options.Debug);
    if (!options.Headless)
    {
        return WindowRunner.Run(host, options);
    }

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
