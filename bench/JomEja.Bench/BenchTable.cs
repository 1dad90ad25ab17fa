/*
 * Judges each figure against a bar written as text and prints the figures as an aligned table. A
 * row works out its verdict each time it is read, from the bar's sign and number. The table writer
 * shows that verdict in its last column.
 */
using System.Globalization;

namespace JomEja.Bench;

public sealed record BenchRow(string Name, double Value, string Unit, string Bar)
{
    /// <summary>Whether the value meets its bar; null when the figure has none.</summary>
    public bool? Ok => Meets(Value, Bar);

    /// <summary>
    /// Commas are dropped so that "&gt;= 5,000" is read as 5000, not 5. A NaN value misses every
    /// bar that parses, since comparisons with it are false.
    /// </summary>
    public static bool? Meets(double value, string bar)
    {
        // the first number after the sign; what follows it ("≤ 3 %", "≤ 500 ms", "≤ 5.6 (1.5 × floor)") is
        // only for the reader
        var b = bar.Replace(",", "", StringComparison.Ordinal).Trim();
        string[] atLeast = [">=", "≥"], atMost = ["<=", "≤"];
        foreach (var op in atLeast)
            if (b.StartsWith(op, StringComparison.Ordinal) && Number(b[op.Length..]) is { } n) return value >= n;
        foreach (var op in atMost)
            if (b.StartsWith(op, StringComparison.Ordinal) && Number(b[op.Length..]) is { } n) return value <= n;
        // Reached by "" and by notes such as "(floor 12)".
        return null;
    }

    private static double? Number(string s)
    {
        var t = new string(s.TrimStart().TakeWhile(ch => char.IsAsciiDigit(ch) || ch is '.' or '-').ToArray());
        return double.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : null;
    }
}

public static class BenchTable
{
    public static void Print(IReadOnlyList<BenchRow> rows, TextWriter output)
    {
        string[] head = ["name", "value", "unit", "bar", "ok"];
        // Rounding is for display only: 1000.4 against "≤ 1000" prints as 1,000 and still counts
        // as missed.
        var cells = rows.Select(r => new[]
        {
            r.Name,
            r.Value.ToString(r.Value >= 100 || r.Value == Math.Floor(r.Value) ? "#,0" : "#,0.###", CultureInfo.InvariantCulture),
            r.Unit,
            r.Bar,
            r.Ok switch { true => "ok", false => "MISSED", null => "-" },
        }).ToList();
        // Max throws on an empty sequence, so with no rows the headings alone set the widths.
        var widths = Enumerable.Range(0, head.Length).Select(i => Math.Max(head[i].Length, cells.Count == 0 ? 0 : cells.Max(c => c[i].Length))).ToArray();
        string Line(string[] c) => string.Join(" | ", c.Select((x, i) => i == 1 ? x.PadLeft(widths[i]) : x.PadRight(widths[i]))).TrimEnd();
        output.WriteLine(Line(head));
        output.WriteLine(string.Join("-+-", widths.Select(w => new string('-', w))));
        foreach (var c in cells) output.WriteLine(Line(c));
    }
}
