namespace Greywall.Cli;

/// <summary>The launcher's exit codes.</summary>
public static class ExitCodes
{
    public const int Ok = 0;

    /// <summary>The command ran and did not succeed (autoplay did not complete the plan, the store could not be read).</summary>
    public const int Failed = 1;

    /// <summary>The arguments were refused; usage was printed.</summary>
    public const int BadArguments = 2;
}
