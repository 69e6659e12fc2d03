using System.Collections;
using BrickBrigade.Engine;

namespace BrickBrigade.Core;

/// <summary>Owns the core library's start-up state: runs every initialiser's routine in turn, then announces success.</summary>
public class PelkoMain : MonoBehaviour
{
    // What one host keeps of this type; a new host starts from these values.
    private sealed class PerHost
    {
        public volatile ExecState InitState = ExecState.NotStarted;
        public readonly HandlerList OnInitComplete = new();
    }

    private static readonly HostState.Slot<PerHost> s_host = new();
    private static PerHost H => s_host.Value;


    public static ExecState InitState { get => H.InitState; private set => H.InitState = value; }

    public static event EventHandler OnInitComplete { add => H.OnInitComplete.Add(value); remove => H.OnInitComplete.Remove(value); }

    public static bool InitComplete => InitState == ExecState.Succeed;

    /// <summary>The load-time entry; the core library starts nothing by itself.</summary>
    public static void Init() { }

    /// <summary>The start-up routine; whoever steps it (a host coroutine) runs the start-up.</summary>
    internal static IEnumerator InitIEnumerator()
    {
        InitState = ExecState.Processing;
        List<IPelkoInit> inits = FGenerics.GetInstances<IPelkoInit>();
        for (int i = 0; i < inits.Count; i++) yield return inits[i].Init();
        InitState = ExecState.Succeed;
        H.OnInitComplete.RaiseEach("core init-complete handler");
    }
}
