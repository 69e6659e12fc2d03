/*
 * Passes ad notifications from the code that raises them to subscribers of the same host. Each
 * struct is a static channel whose delegate sits in a per-host slot. Register and Unregister go
 * through the event accessors to AdEventList, which swaps the delegate atomically. Trigger calls
 * the subscribers synchronously on the caller's thread; AdmobService raises the click, impression
 * and show channels this way.
 */
using BrickBrigade.Engine;

namespace BrickBrigade.Sdk.Mediation;

/// <summary>Shared subscribe and raise for the ad events (each host has its own subscribers); safe from any thread.</summary>
internal static class AdEventList
{
    public static void Add<T>(ref T? field, T value) where T : Delegate
    {
        T? seen, next;
        do
        {
            // Delegates are immutable, so Combine builds a new one from this snapshot. The swap
            // succeeds only if the field still holds the snapshot; otherwise another thread
            // changed it and the loop starts again from the newer list. A plain assignment could
            // lose one of two simultaneous subscriptions.
            seen = field;
            next = (T?)Delegate.Combine(seen, value);
        } while (Interlocked.CompareExchange(ref field, next, seen) != seen);
    }

    public static void Remove<T>(ref T? field, T value) where T : Delegate
    {
        T? seen, next;
        do
        {
            seen = field;
            // Delegate.Remove takes out one matching entry, so a callback registered twice must be
            // unregistered twice. Removing the last entry gives null, and an unknown callback
            // changes nothing.
            next = (T?)Delegate.Remove(seen, value);
        } while (Interlocked.CompareExchange(ref field, next, seen) != seen);
    }
}

/// <summary>An ad was clicked; the facade stamps the time and may block app-open ads.</summary>
public struct EventAdsClick
{
    /// <summary>
    /// OnEvent is a field and not a property because AdEventList needs a reference to it.
    /// </summary>
    private sealed class PerHost { public Action<eAdsType>? OnEvent; }
    private static readonly HostState.Slot<PerHost> s_host = new();
    private static PerHost H => s_host.Value;
    public static event Action<eAdsType>? OnEvent { add => AdEventList.Add(ref H.OnEvent, value!); remove => AdEventList.Remove(ref H.OnEvent, value!); }
    public static void Register(Action<eAdsType> callback) => OnEvent += callback;
    public static void Unregister(Action<eAdsType> callback) => OnEvent -= callback;
    /// <summary>
    /// The delegate is read once: with no subscribers nothing happens, and one removed after the
    /// read still gets this call. An exception from a subscriber skips the later ones and reaches
    /// the caller.
    /// </summary>
    public static void Trigger(eAdsType type) => Volatile.Read(ref H.OnEvent)?.Invoke(type);
}

/// <summary>A paid impression; the tracking core counts interstitial and rewarded ones.</summary>
public struct EventAdsImpressionSuccess
{
    private sealed class PerHost { public Action<eAdsType>? OnEvent; }
    private static readonly HostState.Slot<PerHost> s_host = new();
    private static PerHost H => s_host.Value;
    public static event Action<eAdsType>? OnEvent { add => AdEventList.Add(ref H.OnEvent, value!); remove => AdEventList.Remove(ref H.OnEvent, value!); }
    public static void Register(Action<eAdsType> callback) => OnEvent += callback;
    public static void Unregister(Action<eAdsType> callback) => OnEvent -= callback;
    public static void Trigger(eAdsType type) => Volatile.Read(ref H.OnEvent)?.Invoke(type);
}

/// <summary>An ad was handed to its network to show.</summary>
public struct EventAdsShow
{
    private sealed class PerHost { public Action<eAdsType>? OnEvent; }
    private static readonly HostState.Slot<PerHost> s_host = new();
    private static PerHost H => s_host.Value;
    public static event Action<eAdsType>? OnEvent { add => AdEventList.Add(ref H.OnEvent, value!); remove => AdEventList.Remove(ref H.OnEvent, value!); }
    public static void Register(Action<eAdsType> callback) => OnEvent += callback;
    public static void Unregister(Action<eAdsType> callback) => OnEvent -= callback;
    /// <summary>
    /// ShowAppOpenAdsIfReady raises this as soon as Show returns, without waiting for the ad's
    /// opened event.
    /// </summary>
    public static void Trigger(eAdsType type) => Volatile.Read(ref H.OnEvent)?.Invoke(type);
}

/// <summary>A reward was claimed (nothing raises it today).</summary>
public struct EventRewardClaim
{
    /// <summary>
    /// AdEventList is generic over the delegate type, so this Action without an argument shares the
    /// same swap loop.
    /// </summary>
    private sealed class PerHost { public Action? OnEvent; }
    private static readonly HostState.Slot<PerHost> s_host = new();
    private static PerHost H => s_host.Value;
    public static event Action? OnEvent { add => AdEventList.Add(ref H.OnEvent, value!); remove => AdEventList.Remove(ref H.OnEvent, value!); }
    public static void Register(Action callback) => OnEvent += callback;
    public static void Unregister(Action callback) => OnEvent -= callback;
    public static void Trigger() => Volatile.Read(ref H.OnEvent)?.Invoke();
}
