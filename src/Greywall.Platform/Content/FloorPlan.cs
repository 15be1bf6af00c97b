/*
 * Scans the plan row by row, left to right, and turns each unclaimed cell that passes the filter
 * into the top-left corner of a rectangle. Merge settles the width first, then lets RowMatches
 * extend it downwards. The used grid marks claimed cells, so rectangles never overlap.
 */
namespace Greywall.Platform.Content;

/// <summary>Splits a floor plan into few rectangles: each maximal run of one character, grown downwards while the rows below match.</summary>
public static class FloorPlan
{
    public readonly record struct Rect(char Key, int Column, int Row, int Width, int Height);

    /// <summary>
    /// Needs at least one row, as Max throws on none. Rows "AAB" and "AA" give A at column 0, row
    /// 0, sized 2 by 2, then B at column 2, sized 1 by 1.
    /// </summary>
    public static List<Rect> Merge(IReadOnlyList<string> rows, Func<char, bool> include)
    {
        int height = rows.Count;
        int width = rows.Max(r => r.Length);
        var used = new bool[height, width];
        var rects = new List<Rect>();
        for (int row = 0; row < height; row++)
        {
            for (int col = 0; col < width; col++)
            {
                char key = At(rows, row, col);
                if (used[row, col] || !include(key))
                    continue;
                int w = 1;
                while (col + w < width && !used[row, col + w] && At(rows, row, col + w) == key)
                    w++;
                int h = 1;
                while (row + h < height && RowMatches(rows, used, row + h, col, w, key))
                    h++;
                for (int r = row; r < row + h; r++)
                {
                    for (int c = col; c < col + w; c++)
                        used[r, c] = true;
                }
                rects.Add(new Rect(key, col, row, w, h));
            }
        }
        return rects;
    }

    private static bool RowMatches(IReadOnlyList<string> rows, bool[,] used, int row, int col, int w, char key)
    {
        for (int c = col; c < col + w; c++)
        {
            if (used[row, c] || At(rows, row, c) != key)
                return false;
        }
        return true;
    }

    /// <summary>
    /// Short rows read as if padded with spaces.
    /// </summary>
    private static char At(IReadOnlyList<string> rows, int row, int col) => col < rows[row].Length ? rows[row][col] : ' ';
}
