using BrickBrigade.Engine;

namespace BrickBrigade.Game;

/// <summary>An asynchronous step of the review: done once, then with or without an error.</summary>
public sealed class ReviewOperation
{
    public bool IsDone { get; private set; }
    /// <summary>Null when the step succeeded.</summary>
    public string? Error { get; private set; }

    public void Complete(string? error = null)
    {
        Error = error;
        IsDone = true;
    }
}

/// <summary>The platform's in-app review: request a flow, then launch it with what the request returned.</summary>
public interface IInAppReview
{
    ReviewOperation RequestReviewFlow(out object? reviewInfo);
    ReviewOperation LaunchReviewFlow(object? reviewInfo);
}

/// <summary>
/// This build has no store and no review form: the request and the launch succeed at once and are
/// logged. Tests put a client of their own in <see cref="Factory"/>.
/// </summary>
public sealed class LocalInAppReview : IInAppReview
{
    // What one host keeps of this type; a new host starts from these values.
    private sealed class PerHost
    {
        public Func<IInAppReview> Factory = static () => new LocalInAppReview();
    }

    private static readonly HostState.Slot<PerHost> s_host = new();
    private static PerHost H => s_host.Value;

    public static Func<IInAppReview> Factory { get => H.Factory; set => H.Factory = value; }

    public ReviewOperation RequestReviewFlow(out object? reviewInfo)
    {
        reviewInfo = "local-review";
        var op = new ReviewOperation();
        op.Complete();
        return op;
    }

    public ReviewOperation LaunchReviewFlow(object? reviewInfo)
    {
        Log.Info("In-app review: no review form on this platform; counted as shown");
        var op = new ReviewOperation();
        op.Complete();
        return op;
    }
}

/// <summary>
/// Pages outside the game. Nothing is opened from inside the game on this platform (no store, no
/// browser): each request is one log line with the address, so it can be seen and followed by hand.
/// </summary>
public static class ExternalPages
{
    // What one host keeps of this type; a new host starts from these values.
    private sealed class PerHost
    {
        public string PrivacyPolicyUrl = "https://example.invalid/brick-brigade/privacy";
        public readonly List<string> Requested = new();
    }

    private static readonly HostState.Slot<PerHost> s_host = new();
    private static PerHost H => s_host.Value;

    /// <summary>The privacy-policy address; a setting of the build.</summary>
    public static string PrivacyPolicyUrl { get => H.PrivacyPolicyUrl; set => H.PrivacyPolicyUrl = value; }

    /// <summary>The game's store page.</summary>
    public static string StorePageUrl => "market://details?id=" + Application.identifier;

    /// <summary>Every address asked for, oldest first (for checks).</summary>
    public static List<string> Requested => H.Requested;

    public static void OpenStorePage() => Open(StorePageUrl);

    public static void OpenPrivacyPolicy() => Open(PrivacyPolicyUrl);

    private static void Open(string url)
    {
        Requested.Add(url);
        Log.Info("Page not opened from the game (no store or browser here): " + url);
    }
}
