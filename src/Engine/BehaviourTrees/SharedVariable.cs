namespace BrickBrigade.Engine.BehaviourTrees;

/// <summary>A named value on a tree that its tasks share.</summary>
public abstract class SharedVariable
{
    protected SharedVariable(string name) { Name = name; }
    public string Name { get; }
    public abstract Type ValueType { get; }
    /// <summary>The value as an object (boxes value types: not for per-frame use).</summary>
    public abstract object? BoxedValue { get; }
}

/// <summary>A typed shared variable. Tasks may keep it from OnAwake and read <see cref="Value"/> each tick.</summary>
public sealed class SharedVariable<T> : SharedVariable
{
    public SharedVariable(string name, T value = default!) : base(name) { Value = value; }
    public T Value;
    public override Type ValueType => typeof(T);
    public override object? BoxedValue => Value;
}
