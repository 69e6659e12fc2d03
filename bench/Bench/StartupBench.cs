/*
 * Measures start-up by launching the desktop program as a child process and reading the timing
 * lines it prints. Run prepares a data folder for each start, matches the output with FirstFrame
 * and Menu, and keeps one figure from each. After the last start it sorts both lists and prints
 * their medians. It returns 2 when the program is not found, 1 when no start gave timings, and 0
 * otherwise.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace BrickBrigade.Bench;

/// <summary>
/// Starts the desktop program with --timings on a fresh data folder (consent answered) several times (needs a display)
/// and reports the median first frame and the median delay of the menu beyond the loading waits.
/// </summary>
public static partial class StartupBench
{
    public static int Run(Args a)
    {
        int runs = a.Int("runs", 5);
        // Five levels up from an output folder such as bench/Bench/bin/Release/net10.0 is the root
        // that holds both bench and src.
        string dll = a.String("dll") ?? Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../../../src/Desktop/bin/Release/net10.0/BrickBrigade.Desktop.dll"));
        if (!File.Exists(dll)) { Console.Error.WriteLine($"no desktop program at {dll}; build it or pass --dll"); return 2; }
        var first = new List<double>();
        var beyond = new List<double>();
        for (int r = 0; r < runs; r++)
        {
            string dir = Path.Combine(Path.GetTempPath(), $"brick-brigade-startup-{Environment.ProcessId}-{r}");
            // Process ids get reused, so a folder from an earlier process may be here, and its
            // contents would spoil the fresh start.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
            Directory.CreateDirectory(dir);
            // Consent already answered: otherwise the first start waits on the player's click.
            var store = new BrickBrigade.Engine.PreferenceStore(Path.Combine(dir, "prefs.json"));
            store.SetInt(BrickBrigade.Services.Consent.ConsentPlatform.StatusKey, (int)BrickBrigade.Services.Consent.ConsentStatus.Obtained);
            store.Save();
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (string s in new[] { dll, "--data-dir", dir, "--timings", "--quit-after", a.String("quit-after") ?? "9" }) psi.ArgumentList.Add(s);
            using Process p = Process.Start(psi)!;
            // Read to the end before waiting, as a child blocked on a full output pipe would not
            // exit.
            string output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            Match f = FirstFrame().Match(output), m = Menu().Match(output);
            // A start lacking either line is left out of both lists, so they stay equally long.
            if (!f.Success || !m.Success) { Console.Error.WriteLine($"run {r + 1}: no timings in the output:\n{output}"); continue; }
            double ff = double.Parse(f.Groups[1].Value, CultureInfo.InvariantCulture), late = double.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture);
            first.Add(ff);
            beyond.Add(late);
            Console.WriteLine($"  run {r + 1}: first frame {ff:F3} s, menu {m.Groups[1].Value} s, waits {m.Groups[2].Value} s, beyond {late:F3} s");
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
        if (first.Count == 0) return 1;
        first.Sort();
        beyond.Sort();
        // For an even count this takes the upper middle value: four runs give index 2, the third
        // smallest.
        Console.WriteLine($"start-up: first frame median {first[first.Count / 2]:F3} s; menu beyond the first frame and the loading waits median {beyond[beyond.Count / 2]:F3} s");
        return 0;
    }

    [GeneratedRegex(@"timings: first frame ([0-9.]+) s")]
    private static partial Regex FirstFrame();

    [GeneratedRegex(@"timings: menu ([0-9.]+) s, loading waits ([0-9.]+) s, beyond the first frame and the waits (-?[0-9.]+) s")]
    private static partial Regex Menu();
}
