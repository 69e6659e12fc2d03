/*
 * Plays a leaf task with predictable behaviour for tree tests: updates return the statuses of a
 * fixed script in order, while counters and a log owned by the test record which hooks the tree
 * called and in what order.
 */
using BrickBrigade.Engine.BehaviourTrees;

namespace BrickBrigade.Engine.Tests.BehaviourTrees;

/// <summary>A task that answers from a script (the last answer repeats) and logs its hooks.</summary>
public sealed class ScriptedTask : ActionTask
{
    private readonly NodeStatus[] _script;
    private readonly List<string> _log;
    private int _next;

    public ScriptedTask(string name, List<string> log, params NodeStatus[] script)
    {
        Name = name;
        _log = log;
        // An empty script would make the clamp in OnUpdate index -1, so it becomes a single
        // Success.
        _script = script.Length == 0 ? new[] { NodeStatus.Success } : script;
    }

    public int Starts, Updates, Ends, FixedUpdates, Awakes;
    public readonly List<bool> Pauses = new();

    public override void OnAwake() => Awakes++;
    public override void OnStart() { Starts++; _log.Add(Name + ".start"); }
    public override NodeStatus OnUpdate()
    {
        Updates++;
        // With a script of two answers, the third update reads Math.Min(2, 1) = 1 and repeats the
        // second one.
        NodeStatus s = _script[Math.Min(_next++, _script.Length - 1)];
        _log.Add(Name + "." + s.ToString().ToLowerInvariant());
        return s;
    }
    public override void OnFixedUpdate() => FixedUpdates++;
    public override void OnEnd() { Ends++; _log.Add(Name + ".end"); }
    public override void OnPause(bool paused) => Pauses.Add(paused);
}
