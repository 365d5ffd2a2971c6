/*
 * Passes the command line to BenchRunner and exits with its result, also in WindowBench.Frames'
 * child processes.
 */
using Ridgehaul.Bench;

return BenchRunner.Run(args);
