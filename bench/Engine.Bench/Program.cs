/*
 * Runs the benchmarks of FrameBenchmarks' assembly that the command-line arguments select.
 */
using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(Engine.Bench.FrameBenchmarks).Assembly).Run(args, Bench.PlayerGc.Config);
