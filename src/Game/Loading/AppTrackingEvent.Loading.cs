namespace BrickBrigade.Game;

// The loading screen's analytics reports; they are sent once the analytics events implement the hooks.
public static partial class AppTrackingEvent
{
    public static void PushEvent_LoadingStart() => OnLoadingStart();
    public static void PushEvent_LoadingComplete(float duration) => OnLoadingComplete(duration);

    static partial void OnLoadingStart();
    static partial void OnLoadingComplete(float duration);
}
