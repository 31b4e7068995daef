using BenchmarkDotNet.Running;

// Run all suites: dotnet run -c Release --project bench/Lockdown.Bench -- --filter '*'
// Where a horde frame goes: dotnet run -c Release --project bench/Lockdown.Bench -- horde-breakdown 50 200
if (args is ["horde-breakdown", .. var sizes]) Lockdown.Bench.HordeBreakdown.Run(sizes.Length > 0 ? sizes.Select(int.Parse) : [50, 200]);
else BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
