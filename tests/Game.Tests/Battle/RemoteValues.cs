using BrickBrigade.Engine;
using BrickBrigade.Sdk;

namespace BrickBrigade.Game.Tests.Battle;

/// <summary>
/// Answers remote keys with given texts (as cached values after a failed fetch), and puts the
/// variables back to their defaults afterwards: a variable keeps the last value it read.
/// </summary>
public sealed class RemoteValues : IDisposable
{
    private readonly (string key, string value, string restore, Action reread)[] _items;

    public RemoteValues(params (string key, string value, string restore, Action reread)[] items)
    {
        _items = items;
        foreach (var i in items) PlayerPrefs.SetString(i.key, i.value);
        PkRemoteConfig.FetchComplete(BrickBrigade.Services.LastFetchStatus.Failure);
    }

    public void Dispose()
    {
        foreach (var i in _items)
        {
            PlayerPrefs.SetString(i.key, i.restore);
            i.reread();
            PlayerPrefs.DeleteKey(i.key);
        }
        PkRemoteConfig.ResetForTests();
    }
}
