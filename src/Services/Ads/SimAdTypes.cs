namespace BrickBrigade.Services.Ads;

/// <summary>What a simulated network tells about an ad it holds or showed.</summary>
public sealed class SimAdInfo
{
    public string AdUnitIdentifier { get; init; } = string.Empty;
    public string AdFormat { get; init; } = string.Empty;
    public string NetworkName { get; init; } = string.Empty;
    public string NetworkPlacement { get; init; } = string.Empty;
    public string Placement { get; set; } = string.Empty;
    /// <summary>US dollars for this impression.</summary>
    public double Revenue { get; init; }
}

public sealed class SimAdError
{
    public SimAdError(int code, string message, string mediatedMessage = "")
    {
        Code = code;
        Message = message;
        MediatedNetworkErrorMessage = mediatedMessage;
    }

    public int Code { get; }
    public string Message { get; }
    public string MediatedNetworkErrorMessage { get; }
    public override string ToString() => Message;
}

public enum SimPrecision { Unknown = 0, Estimated = 1, PublisherProvided = 2, Precise = 3 }

/// <summary>A paid value as the mobile-ads SDK reports it: micros of the currency.</summary>
public sealed class SimAdValue
{
    public long Value { get; init; }
    public string CurrencyCode { get; init; } = "USD";
    public SimPrecision Precision { get; init; } = SimPrecision.Estimated;
}

public enum SimBannerPosition { TopCenter, BottomCenter }
