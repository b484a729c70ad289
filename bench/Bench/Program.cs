/*
 * Hands the command line to BenchRunner.Run, whose result becomes the exit code.
 */
using Bench;

return BenchRunner.Run(args);
