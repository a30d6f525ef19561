using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(Ninefold.Bench.BoardBench).Assembly).Run(args);
