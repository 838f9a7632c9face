/*
 * Passes the arguments and console streams on and returns the resulting exit code.
 */
using Varnhold.Desktop.CommandLine;

namespace Varnhold.Desktop;

public static class Program
{
    public static int Main(string[] args) => GameCommandLine.Run(args, Console.Out, Console.Error, Console.In);
}
