/*
 * Parses the written form of a field value into a tree of tokens by recursive descent. Parse
 * starts ParseOne at position 0, and ParseOne calls itself for the parts of a tuple or list, all
 * of them advancing one shared position. Syntax errors surface as FormatException. Tokens carry no
 * target type: FieldConverter decides later what a word means, and uses TryNumbers for vectors and
 * angles.
 */
using System.Globalization;

namespace Greywall.Platform.Content;

/// <summary>
/// A field value as written: a word or number, a quoted string, a reference "@path", a colour "#rrggbb[aa]", a tuple
/// "(x, y, z)" or a list "[a, b, c]".
/// </summary>
public sealed record ValueToken(ValueToken.Kinds Kind, string Text, IReadOnlyList<ValueToken> Items)
{
    /// <summary>
    /// From the parser, Tuple and List carry their parts in Items and leave Text empty; the other
    /// kinds use Text alone, with the leading @ or # removed.
    /// </summary>
    public enum Kinds
    {
        Word,
        Quoted,
        Reference,
        Colour,
        Tuple,
        List,
    }

    private static readonly IReadOnlyList<ValueToken> None = Array.Empty<ValueToken>();

    /// <summary>
    /// FieldConverter quotes this form in its error messages; joining Items formats nested tokens
    /// the same way.
    /// </summary>
    public override string ToString() => Kind switch
    {
        Kinds.Quoted => $"\"{Text}\"",
        Kinds.Reference => "@" + Text,
        Kinds.Tuple => "(" + string.Join(", ", Items) + ")",
        Kinds.List => "[" + string.Join(", ", Items) + "]",
        _ => Text,
    };

    /// <summary>Parses a whole value; throws FormatException with a reason.</summary>
    public static ValueToken Parse(string raw)
    {
        int pos = 0;
        var token = ParseOne(raw, ref pos);
        SkipSpaces(raw, ref pos);
        // Only spaces may follow the value: "(1, 2) 3" is refused with "3" as the unexpected rest.
        if (pos != raw.Length)
            throw new FormatException($"unexpected \"{raw[pos..]}\" after the value");
        return token;
    }

    /// <summary>The numbers of a tuple, or of a plain "x y z" written without brackets.</summary>
    internal bool TryNumbers(int count, out float[] numbers)
    {
        numbers = new float[count];
        IReadOnlyList<string> parts = Kind == Kinds.Tuple
            ? Items.Select(i => i.Text).ToList()
            : Text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Count != count)
            return false;
        for (int i = 0; i < count; i++)
        {
            // TryParse accepts NaN and infinities, so IsFinite keeps them out. On failure the
            // array may be partly filled and must not be used.
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out numbers[i]) || !float.IsFinite(numbers[i]))
                return false;
        }
        return true;
    }

    /// <summary>
    /// Leaves pos just after what it consumed; checking the next character is up to the caller.
    /// </summary>
    private static ValueToken ParseOne(string s, ref int pos)
    {
        SkipSpaces(s, ref pos);
        if (pos >= s.Length)
            throw new FormatException("a value is missing");
        char c = s[pos];
        switch (c)
        {
            case '"':
            {
                var sb = new System.Text.StringBuilder();
                pos++;
                while (true)
                {
                    if (pos >= s.Length)
                        throw new FormatException("a quoted text is not closed with \"");
                    char ch = s[pos++];
                    if (ch == '"')
                        break;
                    // \n and \t become newline and tab; any other escaped character stands for
                    // itself, which is how a quote or backslash gets into the text.
                    if (ch == '\\' && pos < s.Length)
                    {
                        char e = s[pos++];
                        sb.Append(e switch { 'n' => '\n', 't' => '\t', _ => e });
                        continue;
                    }
                    sb.Append(ch);
                }
                return new ValueToken(Kinds.Quoted, sb.ToString(), None);
            }
            case '[':
            case '(':
            {
                char close = c == '[' ? ']' : ')';
                pos++;
                var items = new List<ValueToken>();
                SkipSpaces(s, ref pos);
                // The empty form is handled first because ParseOne would report a missing value at
                // the closing bracket. For that reason "[a, ]" is an error.
                if (pos < s.Length && s[pos] == close)
                {
                    pos++;
                    return new ValueToken(c == '[' ? Kinds.List : Kinds.Tuple, "", items);
                }
                while (true)
                {
                    items.Add(ParseOne(s, ref pos));
                    SkipSpaces(s, ref pos);
                    if (pos >= s.Length)
                        throw new FormatException($"\"{c}\" is not closed with \"{close}\"");
                    if (s[pos] == ',')
                    {
                        pos++;
                        continue;
                    }
                    if (s[pos] == close)
                    {
                        pos++;
                        break;
                    }
                    throw new FormatException($"expected \",\" or \"{close}\" at \"{s[pos..]}\"");
                }
                return new ValueToken(c == '[' ? Kinds.List : Kinds.Tuple, "", items);
            }
            default:
            {
                int start = pos;
                // Inner spaces belong to the word, so "1 2 3" is one token that TryNumbers can
                // split later. Text containing a comma, ] or ) has to be quoted.
                while (pos < s.Length && s[pos] != ',' && s[pos] != ']' && s[pos] != ')')
                    pos++;
                string word = s[start..pos].Trim();
                if (word.Length == 0)
                    throw new FormatException("a value is missing");
                if (word[0] == '@')
                    return new ValueToken(Kinds.Reference, word[1..], None);
                if (word[0] == '#')
                    return new ValueToken(Kinds.Colour, word[1..], None);
                return new ValueToken(Kinds.Word, word, None);
            }
        }
    }

    /// <summary>
    /// May stop at the end of the string, so callers compare pos with the length before reading.
    /// </summary>
    private static void SkipSpaces(string s, ref int pos)
    {
        while (pos < s.Length && s[pos] == ' ')
            pos++;
    }
}
