namespace BrickBrigade.Game;

/// <summary>A preset: a list of episodes, the first being episode 1. Episode numbers wrap around.</summary>
[Serializable]
public class EpisodeConfig
{
    public EpisodeData[] _episodeDatas = Array.Empty<EpisodeData>();

    public int GetEpisodeCount() => _episodeDatas.Length;

    public EpisodeData? GetEpisodeData(int episode)
    {
        if (episode < 1 || _episodeDatas.Length == 0) return null;
        return _episodeDatas[(episode - 1) % _episodeDatas.Length];
    }
}
