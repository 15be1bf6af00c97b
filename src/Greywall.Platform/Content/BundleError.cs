namespace Greywall.Platform.Content;

/// <summary>What is wrong with a content bundle, and where: the file, the line (1-based) and the field.</summary>
public sealed record BundleError(string File, int Line, string Field, string Message)
{
    public override string ToString() => $"{File}:{Line}: {Field}: {Message}";
}

/// <summary>A content bundle that cannot be used as written.</summary>
public sealed class BundleFormatException(BundleError error) : Exception(error.ToString())
{
    public BundleError Error { get; } = error;
}
