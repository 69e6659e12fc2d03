using System.Runtime.CompilerServices;
using BrickBrigade.Sdk.Mediation;

namespace BrickBrigade.Sdk.Tracking;

/// <summary>
/// Connects the SDK's parts that live in different folders: Firebase start-up starts tracking,
/// remote configuration feeds the mediation facade, and analytics goes through Firebase.
/// </summary>
public static class SdkWiring
{
#pragma warning disable CA2255 // the SDK is one assembly; its parts must be joined before any of it runs
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void OnLoad() => Connect();

    public static void Connect()
    {
        PkFirebase.StartTracking = PkTrack.Init;
        PkMediation.RegisterWithRemoteConfig();
        if (SdkAnalytics.Current is LocalSdkAnalytics) SdkAnalytics.Current = new FirebaseSdkAnalytics();
    }
}
