/*
 * Splits each declaration table into a namespace and tab-separated rows, then hands them to the
 * emitter chosen by file name. Fields and Report are shared helpers: the signal emitter calls them
 * back to parse argument cells and to report a bad row at its place in the table.
 */
using System.Collections.Generic;
using System.Collections.Immutable;
using System.Linq;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Text;

namespace Tolvaran.Kit.Generator;

/// <summary>
/// Reads the model's declaration tables (<c>Events.table</c>, <c>Signals.table</c>): one line per
/// event or signal, tab-separated, after a first line <c>namespace X</c>. Lines starting with '#' are comments.
/// </summary>
internal static class TableGenerator
{
    public static void Generate(SourceProductionContext output, ImmutableArray<(string Path, SourceText? Text)> files)
    {
        foreach (var (path, text) in files)
        {
            if (text == null)
                continue;
            var name = System.IO.Path.GetFileName(path);
            // Line numbers are taken before blank and comment lines are dropped, so diagnostics
            // point at the real line. Trimming the end also removes a trailing tab, so a blank
            // last cell disappears from its row; "-" keeps it.
            var lines = text.Lines.Select(l => (Number: l.LineNumber + 1, Text: l.ToString().TrimEnd())).Where(l => l.Text.Length > 0 && !l.Text.StartsWith("#", System.StringComparison.Ordinal)).ToList();
            if (lines.Count == 0 || !lines[0].Text.StartsWith("namespace ", System.StringComparison.Ordinal))
            {
                Report(output, path, 1, "the first line must be 'namespace <name>'");
                // Only this table is skipped; the remaining ones are still read.
                continue;
            }

            var ns = lines[0].Text.Substring("namespace ".Length).Trim();
            var rows = lines.Skip(1).Select(l => (l.Number, Cells: l.Text.Split('\t'))).ToList();
            if (name == "Events.table")
                EventEmitter.Emit(output, ns, path, rows);
            else if (name == "Signals.table")
                SignalEmitter.Emit(output, ns, path, rows);
        }
    }

    /// <summary>"Type name; Type name" or "-" as (type, name) pairs.</summary>
    public static List<(string Type, string Name)>? Fields(string cell)
    {
        var fields = new List<(string, string)>();
        if (cell.Trim() == "-")
            return fields;
        foreach (var part in cell.Split(';'))
        {
            var words = part.Trim().Split(' ');
            // Exactly one space must separate type and name. A doubled space or a trailing ';'
            // makes the whole cell null, which the caller reports.
            if (words.Length != 2)
                return null;
            fields.Add((words[0], words[1]));
        }

        return fields;
    }

    public static void Report(SourceProductionContext output, string path, int line, string problem) =>
        output.ReportDiagnostic(Diagnostic.Create(
            ModelDiagnostics.BadTable,
            Location.Create(path, default, new LinePositionSpan(new LinePosition(line - 1, 0), new LinePosition(line - 1, 0))),
            System.IO.Path.GetFileName(path),
            line,
            problem));
}
