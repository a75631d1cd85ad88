/*
 * Hands the command line to BenchmarkRunner, whose result becomes the exit code.
 */
namespace Vortelin.Bench;

public static class Program
{
    public static int Main(string[] args) => BenchmarkRunner.Run(args);
}
