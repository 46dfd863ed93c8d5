/*
 * Measures how fast mixed Arabic and Latin lines are shaped and reordered, with a
 * character-by-character copy of the same lines as the yardstick. Both loops go over the same text
 * equally often, so their medians divide directly into a ratio.
 */
using System.Text;
using Countersteer.Engine.TextProcessing;

namespace Countersteer.Bench;

/// <summary>Arabic shaping and display reordering against a plain character copy of the same text.</summary>
public sealed class ShapingBenchmark : IBenchmark
{
    /// <summary>
    /// One pass over three short lines is too brief to time well, so a sample covers 2,000 passes,
    /// or 6,000 lines.
    /// </summary>
    private const int Repeats = 2_000;

    private static readonly string[] Lines =
    [
        "\u0627\u0644\u0633\u0644\u0627\u0645 \u0639\u0644\u064A\u0643\u0645 World 2024",
        "\u0645\u0631\u062D\u0628\u0627 \u0628\u0643 \u0641\u064A \u0627\u0644\u0644\u0639\u0628\u0629 (\u0627\u0644\u0645\u0633\u062A\u0648\u0649 12)",
        "Score: 1,500 \u0646\u0642\u0637\u0629",
    ];

    public string Name => "shaping";

    public string Description => "Arabic shaping + display order of mixed lines, chars per second, against a plain copy";

    public void Run(string[] args)
    {
        long chars = Lines.Sum(line => (long)line.Length) * Repeats;
        // Collects the lengths of the results and is printed at the end, so the compiler cannot
        // drop the work as unused.
        int sink = 0;
        var builder = new StringBuilder();
        Measure.Result copy = Measure.Run(() =>
        {
            for (int r = 0; r < Repeats; r++)
            {
                foreach (string line in Lines)
                {
                    builder.Clear();
                    foreach (char c in line) builder.Append(c);
                    sink += builder.ToString().Length;
                }
            }
        }, warmup: 5, samples: 50);
        Measure.Result shape = Measure.Run(() =>
        {
            for (int r = 0; r < Repeats; r++)
            {
                foreach (string line in Lines) sink += ArabicShaper.Fix(line).Length;
            }
        }, warmup: 5, samples: 50);
        // Characters per millisecond divided by 1,000 are millions per second: 120,000 characters
        // in 2 ms make 60 M chars/s.
        Console.WriteLine($"shaped and reordered: {chars / shape.MedianMs / 1e3:F1} M chars/s, " +
                          $"{shape.MedianMs * 1e3 / (Repeats * Lines.Length):F2} us per line ({shape})");
        Console.WriteLine($"plain copy baseline:  {chars / copy.MedianMs / 1e3:F1} M chars/s ({copy})");
        Console.WriteLine($"ratio: {shape.MedianMs / copy.MedianMs:F1}x the copy (checksum {sink % 7})");
    }
}
