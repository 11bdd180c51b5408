using System.Text;

namespace Tolvaran.Kit.Replays;

/// <summary>The first tick whose re-simulation gave another checksum, with the differing lines of both frames.</summary>
public sealed record SyncTestFailure(int Tick, ulong FirstChecksum, ulong ResimulatedChecksum, IReadOnlyList<string> FirstFrame, IReadOnlyList<string> ResimulatedFrame)
{
    /// <summary>Most differing lines the report lists.</summary>
    public const int MaxReportedLines = 40;

    /// <summary>A report naming the tick and, line by line, what each run holds where they differ.</summary>
    public string Report()
    {
        var text = new StringBuilder();
        text.AppendLine($"Tick {Tick} re-simulated to checksum {ResimulatedChecksum:X16} instead of {FirstChecksum:X16}.");
        var reported = 0;
        for (var i = 0; i < Math.Max(FirstFrame.Count, ResimulatedFrame.Count) && reported < MaxReportedLines; i++)
        {
            var first = i < FirstFrame.Count ? FirstFrame[i] : "(nothing)";
            var again = i < ResimulatedFrame.Count ? ResimulatedFrame[i] : "(nothing)";
            if (first == again)
                continue;
            text.AppendLine($"  first run:   {first}");
            text.AppendLine($"  re-simulated: {again}");
            reported++;
        }

        return text.ToString();
    }
}
