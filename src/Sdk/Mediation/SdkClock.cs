#pragma warning disable RS0030 // the SDK's one wall clock, replaceable in tests
namespace BrickBrigade.Sdk.Mediation;

/// <summary>The SDK's one wall clock (ad expiry); tests move it. UTC, so a time-zone or DST change cannot stretch an expiry.</summary>
public static class SdkClock
{
    public static Func<DateTime> Now { get; set; } = static () => DateTime.UtcNow;

}
