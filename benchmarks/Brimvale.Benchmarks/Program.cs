/*
 * Runs the benchmarks in this assembly, as picked by the command-line arguments.
 */
using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(Brimvale.Benchmarks.FrameBenchmark).Assembly).Run(args);
