/*
 * Checks which stream and exit code GreywallApp.Run uses for a refused command line and for help.
 * xUnit builds a new instance for each test, so the writers start empty.
 */
using Greywall.Cli;

namespace Greywall.Tests.Cli;

public sealed class GreywallAppTests
{
    private readonly StringWriter stdout = new();
    private readonly StringWriter stderr = new();

    [Fact]
    public void A_bad_argument_prints_the_reason_and_usage_to_stderr_and_exits_2()
    {
        int exit = GreywallApp.Run(["autoplay", "--plan", "9"], stdout, stderr);

        Assert.Equal(2, exit);
        Assert.Equal("", stdout.ToString());
        // 9 is just outside the range's upper end of 4, and the message must quote the rejected
        // value.
        Assert.StartsWith("greywall: --plan needs an escape plan number from 0 to 4, not '9'", stderr.ToString());
        Assert.Contains("Usage: greywall [COMMAND] [OPTIONS]", stderr.ToString());
    }

    [Fact]
    public void Help_prints_usage_to_stdout_and_exits_0()
    {
        int exit = GreywallApp.Run(["--help"], stdout, stderr);

        Assert.Equal(0, exit);
        Assert.StartsWith("Usage: greywall", stdout.ToString());
        Assert.Equal("", stderr.ToString());
    }
}
