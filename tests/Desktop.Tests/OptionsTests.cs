/*
 * Checks the command line at three levels: the parser alone, the data folder helpers, and the
 * program started as a child process. Options.Parse puts a refusal into Error, while
 * DataFolder.Prepare and TryLock return null and explain themselves through out parameters. The
 * program turns these into a message on standard error and an exit code: 64 for bad arguments or
 * an unusable folder, 75 for a folder already held. Each test case works in its own temporary
 * folder, made by the constructor and deleted by Dispose.
 */
using System.Diagnostics;

namespace BrickBrigade.Desktop.Tests;

/// <summary>The command line: what each option takes, what it refuses, and the exit code of a refusal.</summary>
public sealed class OptionsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bb-desktop-" + Guid.NewGuid().ToString("N"));

    public OptionsTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A file that is still in use must not turn a passed test into a failed one, so a failed
        // delete is ignored.
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
    }

    /// <summary>
    /// A null error means the arguments are accepted. An empty value and a missing one get
    /// different messages, and 1e39 is refused because it is above the largest float, about 3.4e38.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--quit-after", "2.5" }, null)]
    [InlineData(new[] { "--quit-after", "3", "--screenshot", "out.png" }, null)]
    [InlineData(new[] { "--width", "720", "--height", "1280", "--data-dir", "/tmp/x" }, null)]
    [InlineData(new[] { "--data-dir", "" }, "--data-dir needs a folder")]
    [InlineData(new[] { "--data-dir", "   " }, "--data-dir needs a folder")]
    [InlineData(new[] { "--data-dir" }, "needs a value")]
    [InlineData(new[] { "--quit-after", "NaN" }, "--quit-after needs a number of seconds above 0")]
    [InlineData(new[] { "--quit-after", "Infinity" }, "--quit-after needs a number of seconds above 0")]
    [InlineData(new[] { "--quit-after", "1e39" }, "--quit-after needs a number of seconds above 0")]
    [InlineData(new[] { "--quit-after", "0" }, "--quit-after needs a number of seconds above 0")]
    [InlineData(new[] { "--quit-after", "-4" }, "--quit-after needs a number of seconds above 0")]
    [InlineData(new[] { "--quit-after", "soon" }, "--quit-after needs a number of seconds above 0")]
    [InlineData(new[] { "--screenshot", "out.png" }, "--screenshot needs --quit-after")]
    [InlineData(new[] { "--quit-after", "2", "--screenshot", "" }, "--screenshot needs a file name")]
    [InlineData(new[] { "--width", "50" }, "--width needs a size")]
    [InlineData(new[] { "--fullscreen" }, "unknown option")]
    public void Each_option_is_checked(string[] args, string? error)
    {
        Options o = Options.Parse(args);
        // Only a part of the message is compared, so its wording may grow around that part.
        if (error is null) Assert.Null(o.Error);
        else Assert.Contains(error, o.Error);
    }

    [Fact]
    public void A_given_quit_time_is_kept()
    {
        Assert.Equal(2.5f, Options.Parse(new[] { "--quit-after", "2.5" }).QuitAfter);
    }

    /// <summary>
    /// The first value is a label and not a path, because this data is static while the folder
    /// belongs to one test instance.
    /// </summary>
    public static TheoryData<string, string> UnusableFolders() => new()
    {
        { "file", "is a file, not a folder" },
        { "under a file", "cannot be created" },
        { "nul", "is not a usable path" },
    };

    [Theory]
    [MemberData(nameof(UnusableFolders))]
    public void A_data_folder_that_cannot_be_used_is_refused_with_the_reason(string kind, string reason)
    {
        string file = Path.Combine(_dir, "a-file");
        File.WriteAllText(file, "x");
        // The cases are an existing file, a folder below that file, and a name holding a null
        // character, which no path may contain.
        string requested = kind switch
        {
            "file" => file,
            "under a file" => Path.Combine(file, "saves"),
            _ => "saves\0here",
        };
        Assert.Null(DataFolder.Prepare(requested, out string? error));
        Assert.Contains(reason, error);
        // Neither "new" nor "saves" exists yet, so a usable path with missing folders must be
        // accepted, and the error must then be null.
        Assert.NotNull(DataFolder.Prepare(Path.Combine(_dir, "new", "saves"), out string? none));
        Assert.Null(none);
    }

    [Fact]
    public void A_second_hold_on_a_data_folder_is_refused_and_names_the_first()
    {
        using FileStream? first = DataFolder.TryLock(_dir, out bool held, out _);
        Assert.NotNull(first);
        Assert.False(held);

        Assert.Null(DataFolder.TryLock(_dir, out bool heldByOther, out string? holder));
        Assert.True(heldByOther);
        // The holder is given as a process id in text form. Both holds are taken by this process,
        // so it is our own id.
        Assert.Equal(Environment.ProcessId.ToString(), holder);

        // Closing the stream gives up the hold, and the next attempt succeeds.
        first!.Dispose();
        using FileStream? again = DataFolder.TryLock(_dir, out bool stillHeld, out _);
        Assert.NotNull(again);
        Assert.False(stillHeld);
    }

    // The program itself, as a player would start it: refusals happen before any window opens.
    [Theory]
    [InlineData(new[] { "--data-dir", "" }, 64, "--data-dir needs a folder")]
    [InlineData(new[] { "--quit-after", "NaN" }, 64, "--quit-after needs a number")]
    [InlineData(new[] { "--quit-after", "0" }, 64, "--quit-after needs a number")]
    [InlineData(new[] { "--data-dir", "@file" }, 64, "is a file, not a folder")]
    [InlineData(new[] { "--data-dir", "@locked" }, 75, "already running on the data folder")]
    public void The_program_refuses_with_a_clear_message_and_its_exit_code(string[] args, int code, string message)
    {
        string file = Path.Combine(_dir, "a-file");
        File.WriteAllText(file, "x");
        // The lock on this folder is taken here and kept until the method ends, so the child
        // process finds it held.
        string locked = Path.Combine(_dir, "locked");
        Directory.CreateDirectory(locked);
        using FileStream? hold = args.Contains("@locked") ? DataFolder.TryLock(locked, out _, out _) : null;
        string[] real = args.Select(a => a == "@file" ? file : a == "@locked" ? locked : a).ToArray();

        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "BrickBrigade.Desktop.dll"));
        // Passing the arguments one by one keeps an empty value as an argument of its own, without
        // any quoting.
        foreach (string a in real) psi.ArgumentList.Add(a);
        psi.Environment.Remove("DISPLAY"); // never a window, even if a refusal were missed
        using Process p = Process.Start(psi)!;
        // The output is read before waiting for the exit, because a child that fills its pipe
        // blocks and would not end.
        string err = p.StandardError.ReadToEnd();
        p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60_000));

        Assert.Equal(code, p.ExitCode);
        Assert.Contains(message, err);
    }
}
