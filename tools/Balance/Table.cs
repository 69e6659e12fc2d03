/*
 * Builds one Markdown section per player: a line for each run, a legend, then a table of
 * chapter-level rows. Render walks the seeds in the given order for each row, so the n-th mark
 * under results and tries belongs to the n-th seed. The measured values are gathered over the
 * seeds and shortened to a range by Span and Short. Table cells use the invariant culture, so they
 * read the same under any locale.
 */
using System.Globalization;
using System.Text;
using BrickBrigade.Tools.Autoplay;

namespace BrickBrigade.Tools.Balance;

/// <summary>The tool's Markdown tables: one row per chapter and level, one column group per question.</summary>
public static class Table
{
    public static string Render(IReadOnlyList<Run> runs, int[] seeds, int episodes)
    {
        var sb = new StringBuilder();
        CultureInfo inv = CultureInfo.InvariantCulture;
        foreach (IGrouping<string, Run> player in runs.GroupBy(r => r.Player))
        {
            sb.Append("### ").Append(player.Key).Append('\n').Append('\n');
            foreach (Run r in player)
                sb.Append(inv, $"- seed {r.Seed}: {r.Outcome.Stop}, {r.Outcome.Levels.Count} levels played; {r.Outcome.Progress}\n");
            sb.Append('\n');
            sb.Append("Per seed (").Append(string.Join(", ", seeds)).Append("): W won, L lost, - not reached; the try of the chapter it was won or lost in; game seconds; ")
              .Append("money left and crowns earned as min-max over the seeds.\n\n");
            sb.Append("| chapter-level | results | tries | seconds | money left | crowns |\n|---|---|---|---|---|---|\n");
            // The highest level this player reached in any chapter sets the row count for all
            // chapters; rows that no seed reached are dropped below.
            int levels = LevelsOf(player);
            for (int e = 1; e <= episodes; e++)
            {
                for (int l = 1; l <= levels; l++)
                {
                    var results = new StringBuilder();
                    var tries = new List<string>();
                    var secs = new List<float>();
                    var money = new List<double>();
                    var crowns = new List<double>();
                    bool any = false;
                    foreach (int seed in seeds)
                    {
                        Run? run = player.FirstOrDefault(r => r.Seed == seed);
                        // The last try of this level decides what the row shows.
                        LevelResult? last = run?.Outcome.Levels.LastOrDefault(x => x.Episode == e && x.Level == l);
                        // An unreached level still takes its place in results and tries but adds
                        // nothing to the value lists. A win on try 1, an unreached level and a
                        // loss on try 3 give "W-L" and "1 - 3".
                        if (last is null) { results.Append('-'); tries.Add("-"); continue; }
                        any = true;
                        results.Append(last.Won ? 'W' : 'L');
                        tries.Add(last.Attempt.ToString(inv));
                        secs.Add(last.Seconds);
                        money.Add(last.MoneyLeft);
                        crowns.Add(last.CrownsEarned);
                    }
                    if (!any) continue;
                    sb.Append(inv, $"| {e}-{l} | {results} | {string.Join(" ", tries)} | {Span(secs.Select(x => (double)x), "0")} | {Span(money, "0")} | {Span(crowns, "0")} |\n");
                }
            }
            sb.Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>
    /// Max throws on an empty sequence of ints, so a player with no finished level gets 0 and a
    /// table without rows.
    /// </summary>
    private static int LevelsOf(IEnumerable<Run> runs) =>
        runs.SelectMany(r => r.Outcome.Levels).Select(l => l.Level).DefaultIfEmpty(0).Max();

    /// <summary>
    /// Compares the formatted texts, not the values: 12.2 and 12.4 both read "12" and print once,
    /// while 9500 and 12300 print as "9500-12K".
    /// </summary>
    private static string Span(IEnumerable<double> values, string format)
    {
        var v = values.ToList();
        if (v.Count == 0) return "-";
        string lo = Short(v.Min(), format), hi = Short(v.Max(), format);
        return lo == hi ? lo : lo + "-" + hi;
    }

    /// <summary>
    /// The format applies only below 10,000; 1,500,000 becomes "1.5M" and 2,000,000 "2M".
    /// </summary>
    private static string Short(double x, string format) =>
        x >= 1e6 ? (x / 1e6).ToString("0.#", CultureInfo.InvariantCulture) + "M"
        : x >= 1e4 ? (x / 1e3).ToString("0", CultureInfo.InvariantCulture) + "K"
        : x.ToString(format, CultureInfo.InvariantCulture);
}
