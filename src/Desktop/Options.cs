/*
 * Turns the argument array into one Options object in a single pass, then checks the one rule that
 * spans two options. Bad input does not throw: the first problem is kept in Error and parsing goes
 * on, so a --help later in the line is still noticed. The caller looks at Help first, then Error,
 * and uses the other values only when neither is set.
 */
using System.Globalization;

namespace BrickBrigade.Desktop;

/// <summary>Command-line options of the desktop program.</summary>
public sealed class Options
{
    public string? DataDir { get; private set; }
    public bool Gallery { get; private set; }
    public bool Demo { get; private set; }
    public bool SdkSample { get; private set; }
    public int Width { get; private set; } = 540;
    public int Height { get; private set; } = 960;
    /// <summary>
    /// Stays 0 unless a finite number above 0 was given, so 0 means no timed quit.
    /// </summary>
    public float QuitAfter { get; private set; }
    public string? Screenshot { get; private set; }
    public bool Timings { get; private set; }
    public bool Help { get; private set; }
    /// <summary>
    /// Null when parsing found no problem; it is written only with ??=, so later problems do not
    /// replace the first.
    /// </summary>
    public string? Error { get; private set; }

    public const string Usage =
        "Brick Brigade\n" +
        "usage: BrickBrigade.Desktop [options]\n" +
        "  --data-dir DIR     where saves live (default $XDG_DATA_HOME/brick-brigade or ~/.local/share/brick-brigade)\n" +
        "  --width W          window width in pixels (default 540)\n" +
        "  --height H         window height in pixels (default 960)\n" +
        "  --gallery          show the interface gallery instead of the game\n" +
        "  --demo             show the engine demo scene instead of the game\n" +
        "  --sdk-sample       show the SDK's sample page instead of the game\n" +
        "  --quit-after SECS  quit by itself after SECS seconds (a number above 0)\n" +
        "  --screenshot FILE  with --quit-after, save a PNG of the window before quitting\n" +
        "  --timings          print when the first frame and the menu came, in seconds after process start\n" +
        "  --help             this text";

    public static Options Parse(string[] args)
    {
        var o = new Options();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Moves the loop's own index onto the value, so the loop does not read it again as an
            // option. The value is taken as it stands: "--data-dir --demo" gives the folder
            // "--demo" and leaves Demo false. At the end of the array it records the error and
            // returns null, so callers need not report a missing value.
            string? Next()
            {
                if (i + 1 < args.Length) return args[++i];
                o.Error ??= $"option {a} needs a value";
                return null;
            }
            switch (a)
            {
                case "--data-dir":
                    string? dir = Next();
                    if (dir is not null && string.IsNullOrWhiteSpace(dir)) o.Error ??= "--data-dir needs a folder, got an empty path";
                    else if (dir is not null) o.DataDir = dir;
                    break;
                case "--gallery": o.Gallery = true; break;
                case "--demo": o.Demo = true; break;
                case "--sdk-sample": o.SdkSample = true; break;
                case "--width": o.Width = ParseSize(o, a, Next(), 540); break;
                case "--height": o.Height = ParseSize(o, a, Next(), 960); break;
                case "--quit-after":
                    string? q = Next();
                    if (q is null) break;
                    // NaN, infinities, 1e39 (infinite as a float), 0 and negatives would never quit.
                    if (float.TryParse(q, NumberStyles.Float, CultureInfo.InvariantCulture, out float secs) && float.IsFinite(secs) && secs > 0f)
                        o.QuitAfter = secs;
                    else o.Error ??= $"--quit-after needs a number of seconds above 0, got '{q}'";
                    break;
                case "--screenshot":
                    string? shot = Next();
                    if (shot is not null && string.IsNullOrWhiteSpace(shot)) o.Error ??= "--screenshot needs a file name, got an empty path";
                    else if (shot is not null) o.Screenshot = shot;
                    break;
                case "--timings": o.Timings = true; break;
                case "-h":
                case "--help": o.Help = true; break;
                default: o.Error ??= $"unknown option '{a}'"; break;
            }
        }
        // Checked after the loop so that the two options may come in either order. A rejected
        // --quit-after also leaves 0 here, but its own message is already in Error and stays.
        if (o.Screenshot is not null && o.QuitAfter <= 0f) o.Error ??= "--screenshot needs --quit-after (the picture is taken just before quitting)";
        return o;
    }

    /// <summary>
    /// Both limits are included: "100" and "8192" pass, while "99", "8193" and "wide" record an
    /// error and give the fallback. A null text gives the fallback silently, because Next has
    /// already recorded the error.
    /// </summary>
    private static int ParseSize(Options o, string name, string? text, int fallback)
    {
        if (text is null) return fallback;
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v >= 100 && v <= 8192) return v;
        o.Error ??= $"{name} needs a size between 100 and 8192, got '{text}'";
        return fallback;
    }
}
