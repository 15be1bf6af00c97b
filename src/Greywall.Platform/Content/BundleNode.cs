namespace Greywall.Platform.Content;

/// <summary>
/// One line of a bundle file with the lines indented under it. A line is a keyword followed by its text, or a
/// field assignment "name = value".
/// </summary>
internal sealed class BundleNode(string keyword, string text, int line)
{
    public string Keyword { get; } = keyword;

    /// <summary>Everything after the keyword, trimmed.</summary>
    public string Text { get; } = text;

    public int Line { get; } = line;

    public List<BundleNode> Children { get; } = new();

    /// <summary>For "name = value" lines: the value; null otherwise.</summary>
    public string? Value { get; init; }
}
