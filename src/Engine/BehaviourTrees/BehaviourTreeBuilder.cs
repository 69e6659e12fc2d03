/*
 * Assembles a behaviour tree from a chain of calls, keeping a stack of the tasks that still take
 * children. A new task is attached to the one on top of the stack, or becomes the root when it is
 * the first; composites and decorators are then pushed, so what follows goes under them. End pops
 * a composite, while a decorator is popped once its child is complete. Build closes what is still
 * open and hands out the root.
 */
namespace BrickBrigade.Engine.BehaviourTrees;

/// <summary>
/// Builds a tree in code: composites open with Sequence/Selector/Parallel and close with End;
/// a decorator (Inverter, Repeater) wraps the next task or composite; leaves are added with Task/Do/Condition/Idle.
/// <code>new BehaviourTreeBuilder().Selector().Sequence(AbortType.LowerPriority).Condition(seesEnemy).Task(new Attack()).End().Idle().End().Build()</code>
/// </summary>
public sealed class BehaviourTreeBuilder
{
    private readonly Stack<BehaviourTask> _open = new();
    private BehaviourTask? _root;

    public BehaviourTreeBuilder Sequence(AbortType abort = AbortType.None, string? name = null) => Open(new Sequence { AbortType = abort }, name);
    public BehaviourTreeBuilder Selector(AbortType abort = AbortType.None, string? name = null) => Open(new Selector { AbortType = abort }, name);
    public BehaviourTreeBuilder Parallel(string? name = null) => Open(new Parallel(), name);
    public BehaviourTreeBuilder Inverter(string? name = null) => Open(new Inverter(), name);
    public BehaviourTreeBuilder Repeater(int count = -1, bool endOnFailure = false, string? name = null) =>
        Open(new Repeater { Count = count, EndOnFailure = endOnFailure }, name);

    public BehaviourTreeBuilder Task(BehaviourTask task)
    {
        ArgumentNullException.ThrowIfNull(task);
        Attach(task);
        CloseFilledDecorators();
        return this;
    }

    public BehaviourTreeBuilder Do(Func<NodeStatus> update, string? name = null) => Task(new DelegateAction(update, name));
    public BehaviourTreeBuilder Condition(Func<bool> check, string? name = null) => Task(new DelegateCondition(check, name));
    public BehaviourTreeBuilder Idle() => Task(new IdleTask());

    /// <summary>Closes the innermost open composite.</summary>
    public BehaviourTreeBuilder End()
    {
        // A decorator still waiting for its child is refused here too: Inverter().End() throws.
        if (_open.Count == 0 || _open.Peek() is not CompositeTask)
            throw new InvalidOperationException("End() without an open composite");
        _open.Pop();
        // The closed composite may be a decorator's child; that decorator had to stay on the stack
        // beneath it until now.
        CloseFilledDecorators();
        return this;
    }

    /// <summary>
    /// Trailing End calls may be left out. The root is kept, so a second call returns the same task
    /// object, and adding another task afterwards throws.
    /// </summary>
    public BehaviourTask Build()
    {
        if (_root is null) throw new InvalidOperationException("the tree is empty");
        while (_open.Count > 0)
        {
            if (_open.Peek() is DecoratorTask { Child: null }) throw new InvalidOperationException("a decorator has no child");
            _open.Pop();
        }
        return _root;
    }

    private BehaviourTreeBuilder Open(BehaviourTask task, string? name)
    {
        if (name is not null) task.Name = name;
        // Attach looks at the top of the stack, so it must come before the push, or the task would
        // be added to itself.
        Attach(task);
        _open.Push(task);
        return this;
    }

    private void Attach(BehaviourTask task)
    {
        if (_open.Count == 0)
        {
            if (_root is not null) throw new InvalidOperationException("a tree has one root: open a composite first");
            _root = task;
            return;
        }
        switch (_open.Peek())
        {
            case CompositeTask c: c.Add(task); break;
            case DecoratorTask d:
                if (d.Child is not null) throw new InvalidOperationException("a decorator takes one child");
                d.Child = task;
                break;
        }
    }

    /// <summary>
    /// Loops because decorators nest: after Inverter().Repeater().Idle() it pops the Repeater, then
    /// the Inverter, and the next task goes to whatever was open before them.
    /// </summary>
    private void CloseFilledDecorators()
    {
        while (_open.Count > 0 && _open.Peek() is DecoratorTask { Child: not null }) _open.Pop();
    }
}
