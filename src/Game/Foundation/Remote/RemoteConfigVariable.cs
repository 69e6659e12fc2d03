namespace BrickBrigade.Game;

/// <summary>A remote key with a typed default; every read asks the SDK again and remembers the answer.</summary>
public sealed class RemoteConfigVariable<T>
{
    private readonly string _key;
    private T _value;

    public RemoteConfigVariable(string key, T defaultValue)
    {
        _key = key;
        _value = defaultValue;
    }

    public string Key => _key;

    public T Value => GetValue();

    public T GetValue()
    {
        _value = RemoteConfigData.GetValue(_key, _value);
        return _value;
    }
}
