using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using BrickBrigade.Engine;
using BrickBrigade.Game;
using BrickBrigade.Game.Scenes;

namespace BrickBrigade.Tools.KillTest;

/// <summary>
/// Kills a process that keeps saving, at random moments, and checks after every kill that the saved
/// file loads whole and holds the progress of the last save or of the one before it.
///
/// The child runs the real game on the headless host with the desktop program's background writes
/// and, in a loop, raises the gem balance by one, saves through the progress store, and reports
/// "saving N" and, once the file is on disk, "saved N". The parent kills it (SIGKILL) a random time
/// after it is ready, then loads the folder as the game would. A file that does not load from the
/// main copy without a word is corrupt; a balance below the last reported "saved" is a loss.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == "--child") return RunChild(args[1]);
        int rounds = 100, seed = Environment.TickCount;
        string? keep = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--rounds" when i + 1 < args.Length && int.TryParse(args[i + 1], out int r) && r > 0: rounds = r; i++; break;
                case "--seed" when i + 1 < args.Length && int.TryParse(args[i + 1], out int s): seed = s; i++; break;
                case "--data-dir" when i + 1 < args.Length: keep = args[++i]; break;
                default:
                    Console.Error.WriteLine("usage: KillTest [--rounds N] [--seed N] [--data-dir DIR]");
                    return 64;
            }
        }
        return Parent(rounds, seed, keep);
    }

    private static int Parent(int rounds, int seed, string? keep)
    {
        string dir = keep ?? Path.Combine(Path.GetTempPath(), "bb-killtest-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var random = new Random(seed);
        int lost = 0, corrupt = 0, midWrite = 0;
        Console.WriteLine($"kill test: {rounds} rounds, seed {seed}, folder {dir}");
        for (int round = 1; round <= rounds; round++)
        {
            var child = new ChildProcess();
            child.Start(dir);
            if (!child.WaitReady(TimeSpan.FromSeconds(120)))
            {
                Console.WriteLine($"round {round}: the child never got ready; its errors: {child.Errors}");
                child.Kill();
                return 2;
            }
            int delay = random.Next(0, 1500);
            child.KillAfter(delay);
            (BigInteger saving, BigInteger saved) = child.Last();
            if (saving > saved) midWrite++;
            (BigInteger? onDisk, string? problem) = Inspect(dir);
            string verdict;
            if (problem is not null) { corrupt++; verdict = "CORRUPT: " + problem; }
            else if (onDisk < saved) { lost++; verdict = "LOST"; }
            else if (onDisk > saving) { corrupt++; verdict = "CORRUPT: more than was ever saved"; }
            else verdict = "ok";
            Console.WriteLine($"round {round,3}: killed {delay,4} ms after ready; last saved {saved}, last saving {saving}, on disk {onDisk?.ToString() ?? "-"}: {verdict}");
        }
        Console.WriteLine($"{rounds} kills ({midWrite} during a save): {lost} lost, {corrupt} corrupt");
        if (keep is null)
        {
            try { Directory.Delete(dir, true); }
            catch (IOException) { }
        }
        return lost == 0 && corrupt == 0 ? 0 : 1;
    }

    /// <summary>Loads the folder as the game does at start; the gem balance, or why the save is not whole.</summary>
    private static (BigInteger? gems, string? problem) Inspect(string dir)
    {
        using LogCapture log = Log.Capture(LogLevel.Warning);
        bool console = Log.WriteToConsole;
        Log.WriteToConsole = false;
        try
        {
            var store = new PreferenceStore(Path.Combine(dir, HeadlessHost.PrefsFileName));
            PlayerPrefs.Use(store);
            var holder = new PlayerDataHolder();
            holder.LoadData();
            if (store.LoadedFrom != "file") return (null, $"the preferences came from '{store.LoadedFrom}'");
            if (log.Lines.Count > 0) return (null, log.Lines[0].text);
            return (holder.PlayerData.currencyData._diamond, null);
        }
        finally
        {
            PlayerPrefs.Use(null);
            Log.WriteToConsole = console;
        }
    }

    /// <summary>The save loop, until killed.</summary>
    private static int RunChild(string dir)
    {
        Log.WriteToConsole = false; // stdout carries the reports
        using var host = new HeadlessHost(new HeadlessOptions { DataDir = dir, Draw = false, WriteInBackground = true });
        PlayerDataHolder progress = GameStartup.Boot();
        host.Step(2);
        PreferenceStore store = host.Store;
        BigInteger n = progress.PlayerData.currencyData._diamond;
        Console.WriteLine("ready " + n.ToString(CultureInfo.InvariantCulture));
        while (true)
        {
            n++;
            progress.PlayerData.currencyData._diamond = n;
            progress.SaveData();
            Console.WriteLine("saving " + n.ToString(CultureInfo.InvariantCulture));
            host.Step(1); // the end of the frame hands the write to a pool thread
            while (store.IsWriting || store.IsDirty)
            {
                if (store.IsWriting) Thread.Yield();
                else host.Step(1);
            }
            Console.WriteLine("saved " + n.ToString(CultureInfo.InvariantCulture));
        }
    }

    private sealed class ChildProcess
    {
        private readonly object _gate = new();
        private readonly ManualResetEventSlim _ready = new();
        private readonly System.Text.StringBuilder _errors = new();
        private Process? _process;
        private BigInteger _saving, _saved;

        public string Errors { get { lock (_gate) return _errors.ToString(); } }

        public void Start(string dir)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add(typeof(Program).Assembly.Location);
            psi.ArgumentList.Add("--child");
            psi.ArgumentList.Add(dir);
            _process = Process.Start(psi)!;
            _process.OutputDataReceived += (_, e) => Line(e.Data);
            _process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (_gate) _errors.AppendLine(e.Data); };
            _process.BeginOutputReadLine();
            _process.BeginErrorReadLine();
        }

        private void Line(string? line)
        {
            if (line is null) return;
            int space = line.IndexOf(' ');
            if (space < 0 || !BigInteger.TryParse(line.AsSpan(space + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out BigInteger v)) return;
            lock (_gate)
            {
                switch (line[..space])
                {
                    case "ready": _saving = _saved = v; _ready.Set(); break;
                    case "saving": _saving = v; break;
                    case "saved": _saved = v; break;
                }
            }
        }

        public bool WaitReady(TimeSpan timeout) => _ready.Wait(timeout);

        /// <summary>SIGKILL after the delay: no quit callbacks, no last save, as a crash or a power cut.</summary>
        public void KillAfter(int milliseconds)
        {
            _ready.Wait();
            if (milliseconds > 0) _process!.WaitForExit(milliseconds);
            Kill();
        }

        public void Kill()
        {
            if (_process is null) return;
            try { _process.Kill(entireProcessTree: true); }
            catch (InvalidOperationException) { }
            _process.WaitForExit();
            _process.Dispose();
        }

        /// <summary>What the child said last, after it is gone (its last lines are read by then).</summary>
        public (BigInteger saving, BigInteger saved) Last()
        {
            lock (_gate) return (_saving, _saved);
        }
    }
}
