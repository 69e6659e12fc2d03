using BrickBrigade.Sdk;
using BrickBrigade.Sdk.Tracking;

namespace BrickBrigade.Game.Analytics;

/// <summary>Direct doors to the tracking core, without the environment switch. Nothing in the game calls them.</summary>
public static class Tracker
{
    public static void LogEvent(object eventType) => PkTrack.LogEvent(eventType);

    public static void SetUserProperties(object eventType) => PkTrack.SetUserProperties(eventType);

    public static void LogEventML(string eventName) => PkFirebase.LogEvent(eventName);

    public static void LogEvent(string eventName) => PkFirebase.LogEvent(eventName);
}
