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
    public void Reset()
    {
        _value = _default;
        _text = null;
    }

    public string Key => _key;

    public T Value => GetValue();

    public T GetValue()
    {
        // PERF: keep the text of the current value, so a read that changes nothing allocates nothing.
        if (_text is null || !EqualityComparer<T>.Default.Equals(_value, _textOf))
        {
            _textOf = _value;
            _text = RemoteConfigData.ToText(_value);
        }
        _value = RemoteConfigData.GetValue(_key, _value, _text);
        return _value;
    }

    private string? _text;
    private T _textOf = default!;
}
