using BenchmarkDotNet.Running;
using DinoPark.Bench;

// `dotnet run -c Release --project bench/DinoPark.Bench -- --filter '*'` runs the benchmarks;
// `-- rendered [frames]` under a display measures drawn frames in the real window.
if (args.Length > 0 && args[0] == RenderedFrames.Command)
{
    return RenderedFrames.Run(args);
}

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
