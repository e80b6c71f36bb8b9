/*
 * Splits text into rows in one pass over the characters. Two flags hold the state: quoted is set
 * inside quotes, and afterQuote from a closing quote to the next comma or line end. Characters
 * gather in a builder that a comma or line end empties into the current row.
 */
using System.Text;

namespace Corvane.Pack.Data;

/// <summary>Reads comma-separated text: quoted cells may hold commas, line breaks and doubled quotes; blank lines are skipped.</summary>
internal static class CsvReader
{
    /// <summary>The rows of <paramref name="text"/>, each with the line it starts on; a broken quote throws a <see cref="PackException"/> naming <paramref name="file"/> and the line.</summary>
    public static List<(int Line, string[] Cells)> Read(string text, string file)
    {
        var rows = new List<(int, string[])>();
        var cells = new List<string>();
        var cell = new StringBuilder();
        var line = 1;
        var rowLine = 1;
        // Decoding bytes to a string keeps a leading byte order mark, which would otherwise become
        // part of the first column's name.
        var i = text.Length > 0 && text[0] == '\uFEFF' ? 1 : 0;
        var quoted = false;
        var afterQuote = false;
        // The loop runs one step past the text, where a line feed is made up, so a last row
        // without a line break is stored too.
        for (; i <= text.Length; i++)
        {
            var c = i < text.Length ? text[i] : '\n';
            if (quoted)
            {
                // A doubled quote is tested before a closing one: "a""b" yields a"b, and the extra
                // step skips the second quote.
                if (c == '"' && i + 1 < text.Length && text[i + 1] == '"')
                {
                    cell.Append('"');
                    i++;
                }
                else if (c == '"')
                {
                    quoted = false;
                    afterQuote = true;
                }
                else if (i == text.Length)
                {
                    throw new PackException($"{file}: line {rowLine}: a quoted cell is never closed");
                }
                else
                {
                    // Only line moves on here; rowLine stays, so a row spread over several lines
                    // reports the one it starts on.
                    line += c == '\n' ? 1 : 0;
                    cell.Append(c);
                }
                continue;
            }
            switch (c)
            {
                case ',':
                    cells.Add(cell.ToString());
                    cell.Clear();
                    afterQuote = false;
                    break;
                case '\n':
                    cells.Add(cell.ToString().TrimEnd('\r'));
                    cell.Clear();
                    afterQuote = false;
                    if (cells.Count > 1 || cells[0].Length > 0)
                    {
                        rows.Add((rowLine, [.. cells]));
                    }
                    cells.Clear();
                    rowLine = ++line;
                    break;
                // A quote opens a quoted cell only at its start; in 5"x it falls to the default
                // case and stays an ordinary character.
                case '"' when cell.Length == 0 && !afterQuote:
                    quoted = true;
                    break;
                // Accepted even after a closing quote, since a quoted last cell may be followed by
                // a CRLF line end; the line feed case trims it.
                case '\r':
                    cell.Append(c);
                    break;
                default:
                    if (afterQuote)
                    {
                        throw new PackException($"{file}: line {line}: text after the closing quote of a cell");
                    }
                    cell.Append(c);
                    break;
            }
        }
        return rows;
    }
}
