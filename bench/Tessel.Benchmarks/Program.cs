using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(Tessel.Benchmarks.BenchmarkMarker).Assembly).Run(args);
