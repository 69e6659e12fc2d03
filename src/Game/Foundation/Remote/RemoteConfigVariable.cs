namespace BrickBrigade.Game;

/// <summary>A remote key with a typed default; every read asks the SDK again and remembers the answer.</summary>
public sealed class RemoteConfigVariable<T>
{
    private readonly string _key;
    private readonly T _default;
    private T _value;

    public RemoteConfigVariable(string key, T defaultValue)
    {
        _key = key;
        _value = defaultValue;
        _default = defaultValue;
    }

    /// <summary>Forgets the last value read (a new process, or tests).</summary>
    public void Reset() => _value = _default;

    public string Key => _key;

    public T Value => GetValue();

    public T GetValue()
    {
        _value = RemoteConfigData.GetValue(_key, _value);
        return _value;
    }
}
