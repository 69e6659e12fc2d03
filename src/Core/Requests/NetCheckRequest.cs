using BrickBrigade.Engine;
using System.Globalization;

namespace BrickBrigade.Core;

/// <summary>The three probe addresses of the internet check, by language group of the device's interface culture.</summary>
public sealed record NetCheckProbes(string Persian, string Chinese, string Other)
{
    public static readonly NetCheckProbes Defaults = new("https://www.aparat.com/", "https://www.baidu.com/", "https://www.google.com/");
}

/// <summary>
/// Tells whether the internet is reachable by fetching a large public site; any response counts.
/// Always done afterwards; <see cref="Result"/> carries the answer.
/// </summary>
public class NetCheckRequest : StartAction, IStartAction<bool>
{
    // What one host keeps of this type; a new host starts from these values.
    private sealed class PerHost
    {
        public NetCheckProbes Probes = NetCheckProbes.Defaults;
    }

    private static readonly HostState.Slot<PerHost> s_host = new();
    private static PerHost H => s_host.Value;


    private volatile Exception? exception;
    private volatile bool isDone;

    public NetCheckRequest() { }

    /// <summary>The probe addresses; a setting so that tests and offline builds can point them elsewhere.</summary>
    public static NetCheckProbes Probes
    {
        get => Volatile.Read(ref H.Probes);
        set => Volatile.Write(ref H.Probes, value ?? NetCheckProbes.Defaults);
    }

    public int TimeoutMs { get; set; } = 10000;

    public bool Result { get; private set; }

    /// <summary>The interface culture that picks the probe; the device's installed one unless a test says otherwise.</summary>
    internal string CultureName { get; set; } = CultureInfo.InstalledUICulture.Name;

    public override Exception? Exception => exception;
    public override bool Done => isDone;

    internal static string ProbeFor(string cultureName)
    {
        NetCheckProbes p = Probes;
        if (cultureName.StartsWith("fa", StringComparison.OrdinalIgnoreCase)) return p.Persian;
        if (cultureName.StartsWith("zh", StringComparison.OrdinalIgnoreCase)) return p.Chinese;
        return p.Other;
    }

    public override void Invoke()
    {
        try
        {
            using var message = new HttpRequestMessage(HttpMethod.Get, ProbeFor(CultureName));
            message.Headers.ConnectionClose = true;
            using var cts = new CancellationTokenSource(TimeoutMs);
            using HttpResponseMessage response = HttpRequest.HttpClient.Send(message, HttpCompletionOption.ResponseHeadersRead, cts.Token);
            exception = null;
            Result = true;
        }
        catch (Exception e)
        {
            exception = e;
            Result = false;
        }
        isDone = true;
    }

    public bool InvokeAndGet()
    {
        Invoke();
        return Result;
    }
}
