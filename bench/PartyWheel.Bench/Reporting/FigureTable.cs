/*
 * Sizes each column to its widest cell, writes the rows between rules, then lists the figures that
 * have a note, all in the order given.
 */
using System.Text;

namespace PartyWheel.Bench.Reporting;

/// <summary>Prints figures as a plain text table with their notes below it.</summary>
internal static class FigureTable
{
    /// <summary>
    /// Needs at least one figure, since Max throws on an empty list.
    /// </summary>
    public static string Format(IReadOnlyList<Figure> figures)
    {
        // The minimums are the lengths of the headings, so short values still line up: with no
        // name longer than 4 characters the column is 6 wide, as "Figure" is.
        var nameWidth = Math.Max(6, figures.Max(f => f.Name.Length));
        var measuredWidth = Math.Max(8, figures.Max(f => f.Measured.Length));
        var targetWidth = Math.Max(6, figures.Max(f => f.Target.Length));
        var text = new StringBuilder();
        var rule = new string('-', nameWidth + measuredWidth + targetWidth + 13);
        text.AppendLine(rule);
        text.AppendLine($"{"Figure".PadRight(nameWidth)} | {"Measured".PadRight(measuredWidth)} | {"Target".PadRight(targetWidth)} | Verdict");
        text.AppendLine(rule);
        foreach (var figure in figures)
        {
            text.AppendLine($"{figure.Name.PadRight(nameWidth)} | {figure.Measured.PadRight(measuredWidth)} | {figure.Target.PadRight(targetWidth)} | {figure.Verdict}");
        }

        text.AppendLine(rule);
        foreach (var figure in figures.Where(f => f.Note.Length > 0))
        {
            text.AppendLine($"- {figure.Name}: {figure.Note}");
        }

        return text.ToString();
    }
}
