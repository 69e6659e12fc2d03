using BrickBrigade.Engine;

namespace BrickBrigade.Game;

/// <summary>
/// Whether the game is covered: by a full-screen ad (the app is paused, as a phone reports it), by
/// the ad break standing in front of an interstitial, or by being minimised. No battle time passes
/// while it is: the speed-up controller holds the time scale at 0 and the battle's real-time timers
/// stop counting.
/// </summary>
public static class AdCover
{
    public static bool IsCovered =>
        GameLoop.Current is { IsPaused: true } || AdBreakOverlay.Instance is { } o && EngineObject.IsAlive(o) && o.IsShowing;

    /// <summary>Real seconds that pass while nothing covers the game; stepped once per frame.</summary>
    public static System.Collections.IEnumerator WaitUncovered(float seconds)
    {
        float t = 0f;
        while (t < seconds - 1e-4f)
        {
            yield return null;
            if (!IsCovered) t += Time.unscaledDeltaTime;
        }
    }
}
