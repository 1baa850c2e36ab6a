using System.Text;
using Velmora.Engine;

namespace velmora.backup;

/// <summary>One spreadsheet table: a CSV file name, its header row and its rows.</summary>
public sealed record CsvTable(string FileName, IReadOnlyList<string> Header, IReadOnlyList<IReadOnlyList<string>> Rows)
{
    /// <summary>
    /// The table as CSV the way spreadsheets open it: UTF-8 with a byte-order mark, rows ended
    /// by CR LF, and a field quoted (its quotes doubled) when it holds a comma, a quote, a line
    /// break or leading or trailing spaces.
    /// </summary>
    public string ToCsv()
    {
        var sb = new StringBuilder();
        AppendRow(sb, Header);
        foreach (var row in Rows) AppendRow(sb, row);
        return sb.ToString();
    }

    public void WriteTo(string folder) =>
        AtomicFile.Write(Path.Combine(folder, FileName), s =>
        {
            var bytes = new UTF8Encoding(true).GetPreamble().Concat(Encoding.UTF8.GetBytes(ToCsv())).ToArray();
            s.Write(bytes);
        });

    private static void AppendRow(StringBuilder sb, IReadOnlyList<string> fields)
    {
        for (int i = 0; i < fields.Count; i++)
        {
            if (i > 0) sb.Append(',');
            var f = fields[i] ?? "";
            bool quote = f.Length > 0 && (f.IndexOfAny([',', '"', '\r', '\n']) >= 0 || f[0] == ' ' || f[^1] == ' ');
            if (quote) sb.Append('"').Append(f.Replace("\"", "\"\"")).Append('"');
            else sb.Append(f);
        }
        sb.Append("\r\n");
    }
}
