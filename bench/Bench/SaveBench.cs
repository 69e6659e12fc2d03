using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using BrickBrigade.Engine;
using BrickBrigade.Game;
using BrickBrigade.Game.Scenes;

namespace BrickBrigade.Bench;

/// <summary>
/// Main-thread cost of saving the progress, the first save of a process included: each run is a
/// fresh process that boots the game headless with background writes (as the desktop program
/// does), waits at the menu, then times the game's own save (the document, its check, the
/// preference snapshot and the hand-over of the write) once, then again after each of a few changes.
/// </summary>
public static partial class SaveBench
{
    public static int Run(Args a)
    {
        if (a.Flag("child")) return Child(a.Int("saves", 20));
        int runs = a.Int("runs", 5);
        string self = typeof(SaveBench).Assembly.Location;
        var first = new List<double>();
        var later = new List<double>();
        for (int r = 0; r < runs; r++)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            foreach (string s in new[] { self, "save", "--child", "--saves", a.Int("saves", 20).ToString(CultureInfo.InvariantCulture) }) psi.ArgumentList.Add(s);
            using Process p = Process.Start(psi)!;
            string output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            Match m = Result().Match(output);
            if (!m.Success) { Console.Error.WriteLine($"run {r + 1}: no result in the output:\n{output}"); continue; }
            double f = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), l = double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
            first.Add(f);
            later.Add(l);
            Console.WriteLine($"  run {r + 1}: first save {f:F2} ms, later saves median {l:F2} ms, slowest later {m.Groups[3].Value} ms");
        }
        if (first.Count == 0) return 1;
        first.Sort();
        later.Sort();
        Console.WriteLine($"save, main thread: first save of a process median {first[first.Count / 2]:F2} ms; later saves median {later[later.Count / 2]:F2} ms");
        return 0;
    }

    private static int Child(int saves)
    {
        string dir = Path.Combine(Path.GetTempPath(), $"brick-brigade-save-{Environment.ProcessId}");
        EventDispatcher.instance.RemoveAllListeners();
        var host = new HeadlessHost(new HeadlessOptions { Draw = false, DataDir = dir, WriteInBackground = true });
        try
        {
            GameStartup.WarmUpOnWorkers();
            GameContentSet content = ContentLoader.Load();
            GameStartup.Boot(content.Configs, content.Bricks);
            // At the menu, as a player is a few seconds after the start.
            host.RunFor(3f);
            DataController data = DataController.Instance ?? throw new InvalidOperationException("the game did not start");
            var times = new double[saves + 1];
            for (int i = 0; i <= saves; i++)
            {
                if (i > 0) data.PlayerData.currencyData.AddCrown(1 + i, false);
                long t0 = Stopwatch.GetTimestamp();
                data.SaveProgress();
                times[i] = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
                // Let the write finish before the next change, as the seconds between two saves in play do.
                host.Step(10);
                SpinWait.SpinUntil(() => !PlayerPrefs.Store!.IsWriting, 2000);
            }
            double[] rest = times[1..];
            Array.Sort(rest);
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "result: first {0:F3} ms, later median {1:F3} ms, max {2:F3} ms",
                times[0], rest[rest.Length / 2], rest[^1]));
            return 0;
        }
        finally
        {
            BattleRig.TearDown(host.Frame, host);
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [GeneratedRegex(@"result: first ([0-9.]+) ms, later median ([0-9.]+) ms, max ([0-9.]+) ms")]
    private static partial Regex Result();
}
