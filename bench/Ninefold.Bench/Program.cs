using BenchmarkDotNet.Running;
using Ninefold.Bench.Stress;

if (args.Length > 0 && args[0] == "stress") return StressCommand.Run(args[1..]);
if (args.Length > 0 && args[0] == PhysicsProbe.Verb) return PhysicsProbe.Run(args[1..]);
if (args.Length == 3 && args[0] == "screenshot" && int.TryParse(args[1], out int shotBalls)) { WindowCases.Screenshot(shotBalls, args[2]); return 0; }
if (args.Length > 0 && args[0] == StartupCases.ChildVerb) return StartupCases.RunChild();
BenchmarkSwitcher.FromAssembly(typeof(Ninefold.Bench.BoardBench).Assembly).Run(args);
return 0;
