/*
 * Passes the arguments and console writers to GreywallApp.Run and returns its result as the
 * process exit code.
 */
using Greywall.Cli;

namespace Greywall;

public static class Program
{
    public static int Main(string[] args) => GreywallApp.Run(args, Console.Out, Console.Error);
}
