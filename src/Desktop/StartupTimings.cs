using System.Diagnostics;
using System.Globalization;
using BrickBrigade.Engine;
using BrickBrigade.Game;

namespace BrickBrigade.Desktop;

/// <summary>
/// --timings: prints, in seconds after the process started, when the first frame was drawn and when
/// the loading screen had gone, with the start-up's own waits and what came on top of them and the
/// first frame.
/// </summary>
public static class StartupTimings
{
    public static void Watch(GameLoop loop)
    {
        DateTime started = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        double first = -1, last = 0, longest = 0;
        Action? check = null;
        check = () =>
        {
            double now = (WallClock.UtcNow - started).TotalSeconds;
            if (first >= 0 && now - last > longest) longest = now - last;
            if (first >= 0 && now - last > 0.1) Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "timings: a {0:F3} s frame ending at {1:F3} s", now - last, now));
            last = now;
            if (first < 0)
            {
                first = now;
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "timings: first frame {0:F3} s", now));
            }
            if (LoadingController.Instance is not { IsFinished: true } loading) return;
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "timings: menu {0:F3} s, loading waits {1:F3} s, beyond the first frame and the waits {2:F3} s",
                now, loading.OwnWaitSeconds, now - first - loading.OwnWaitSeconds));
            loop.RemoveSystem(check!);
        };
        loop.AddSystem(FramePhase.EndOfFrame, int.MaxValue, check);
    }
}
