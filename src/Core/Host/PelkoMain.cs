using System.Collections;
using BrickBrigade.Engine;

namespace BrickBrigade.Core;

/// <summary>Owns the core library's start-up state: runs every initialiser's routine in turn, then announces success.</summary>
public class PelkoMain : MonoBehaviour
{
    private static volatile ExecState initState = ExecState.NotStarted;
    private static readonly HandlerList onInitComplete = new();

    public static ExecState InitState { get => initState; private set => initState = value; }

    public static event EventHandler OnInitComplete { add => onInitComplete.Add(value); remove => onInitComplete.Remove(value); }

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
        onInitComplete.RaiseEach("core init-complete handler");
    }

    internal static void ResetForTests()
    {
        InitState = ExecState.NotStarted;
        onInitComplete.Clear();
    }
}
