/*
 * Runs the benchmarks of CaptureBench's assembly that the command-line arguments select.
 */
using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(Desktop.Bench.CaptureBench).Assembly).Run(args, Bench.PlayerGc.Config);
