using BenchmarkDotNet.Running;

// `dotnet run -c Release --project bench/DinoPark.Bench -- --filter '*'` runs them all.
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
