/*
 * Lets the command line choose which of this assembly's benchmarks run, under one shared config.
 */
using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(Corvane.Bench.HashBench).Assembly).Run(args, Bench.PlayerGc.Config);
