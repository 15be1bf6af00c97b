/*
 * Turns bundle text into a version number and a tree of BundleNode, knowing nothing of what the
 * keywords mean. Read checks the header, then hands each remaining line to ParseLine and uses a
 * stack of open ancestors to find its parent. ContentBundle interprets the tree, and it and
 * BundleInstantiator build their errors through Fail.
 */
namespace Greywall.Platform.Content;

/// <summary>
/// Reads the indentation structure of a bundle file: blank lines and lines starting with "//" are skipped, a line
/// indented deeper than the one before belongs to it. Indentation is spaces only. Lines starting with '|' (floor-plan
/// rows) are kept as they are, so a plan can use any character, '#' and '/' included.
/// </summary>
internal static class BundleReader
{
    public const string Magic = "greywall-bundle";

    public static (int Version, List<BundleNode> Roots) Read(string file, string text)
    {
        // Blank lines stay in the array, so index + 1 is the line number in the file.
        var lines = text.Replace("\r\n", "\n").Split('\n');
        var roots = new List<BundleNode>();
        var stack = new List<(int Indent, BundleNode Node)>();
        int version = -1;

        for (int i = 0; i < lines.Length; i++)
        {
            int lineNo = i + 1;
            string raw = lines[i];
            string trimmed = raw.Trim();
            if (trimmed.Length == 0 || trimmed.StartsWith("//", StringComparison.Ordinal))
                continue;
            if (raw.Contains('\t'))
                throw Fail(file, lineNo, "indentation", "tabs are not allowed; indent with spaces");

            int indent = raw.Length - raw.TrimStart(' ').Length;
            // A negative version means the header is still to come; accepted versions start at 1,
            // so this branch succeeds once.
            if (version < 0)
            {
                var head = trimmed.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (head.Length != 2 || head[0] != Magic)
                    throw Fail(file, lineNo, "header", $"the first line must be \"{Magic} <version>\"");
                if (!int.TryParse(head[1], out version) || version < 1)
                    throw Fail(file, lineNo, "version", $"\"{head[1]}\" is not a version number");
                if (indent != 0)
                    throw Fail(file, lineNo, "header", "the header line is not indented");
                continue;
            }

            var node = ParseLine(trimmed, lineNo);
            // Drops lines that are not shallower than this one, leaving its parent on top. With
            // indents 0, 2, 4, 2 the last line pops 4 and 2 and joins the line at 0.
            while (stack.Count > 0 && stack[^1].Indent >= indent)
                stack.RemoveAt(stack.Count - 1);
            if (stack.Count == 0)
            {
                if (indent != 0)
                    throw Fail(file, lineNo, node.Keyword, "this line is indented but nothing above it takes indented lines");
                roots.Add(node);
            }
            else
            {
                stack[^1].Node.Children.Add(node);
            }
            stack.Add((indent, node));
        }

        if (version < 0)
            throw Fail(file, 1, "header", $"the file is empty; it must start with \"{Magic} <version>\"");
        return (version, roots);
    }

    private static BundleNode ParseLine(string trimmed, int lineNo)
    {
        if (trimmed[0] == '|')
            return new BundleNode("|", trimmed, lineNo);

        int eq = trimmed.IndexOf('=');
        int space = trimmed.IndexOf(' ');
        // Only a single word before '=' makes a field: "speed = 5" gives speed and 5, while
        // "object a=b" has a space before the '=' inside its text, so it stays keyword object with
        // text "a=b".
        if (eq > 0 && (space < 0 || eq <= space + 1 || trimmed[..eq].Trim().IndexOf(' ') < 0))
        {
            string name = trimmed[..eq].Trim();
            if (name.Length > 0 && name.IndexOf(' ') < 0)
                return new BundleNode(name, "", lineNo) { Value = trimmed[(eq + 1)..].Trim() };
        }
        if (space < 0)
            return new BundleNode(trimmed, "", lineNo);
        return new BundleNode(trimmed[..space], trimmed[(space + 1)..].Trim(), lineNo);
    }

    public static BundleFormatException Fail(string file, int line, string field, string message) =>
        new(new BundleError(file, line, field, message));
}
