/*
 * Holds the card table and answers questions about it. The per-level amounts drive the maximum
 * level and the copy totals, with out-of-range levels clamped or counted as 0. Sprites and colours
 * instead wrap around their arrays, and card definitions go through a dictionary filled on first
 * use.
 */
using BrickBrigade.Engine;
using Newtonsoft.Json;

namespace BrickBrigade.Game;

/// <summary>The card table: definitions, copies needed per level, prices and slot rules.</summary>
[Serializable]
public class CardConfigs
{
    public CardData[] _cardDatas = Array.Empty<CardData>();
    [JsonIgnore] public Dictionary<CardEnum, CardData> _cardDataDict = new();
    public int[] _amountPerLevels = Array.Empty<int>();
    public int maxActiveCards = 19;
    public int cardUnlockCost = 20;
    public int cardGachaCost = 180;
    public int gachaAmount = 10;
    public string[] _cardByLevels = Array.Empty<string>();
    public Color[] _cardColorByLevels = Array.Empty<Color>();
    public string _cardBackSprite = string.Empty;
    public CardEnum tutorialCard = CardEnum.Health;

    public CardData[] CardDatas => _cardDatas;
    public string CardBackSprite => _cardBackSprite;
    public int MaxLevel => _amountPerLevels.Length;

    /// <summary>The definition of a card; the card must be in the table.</summary>
    public CardData GetCardData(CardEnum card)
    {
        // Built once from the array, so later changes to the array are not seen until the
        // dictionary is cleared. Each card may appear only once, because Add throws on a duplicate
        // key.
        if (_cardDataDict.Count == 0)
            foreach (CardData d in _cardDatas) _cardDataDict.Add(d.Card, d);
        return _cardDataDict[card];
    }

    public int GetCardAmountLevel(int level) =>
        level >= 0 && level < _amountPerLevels.Length ? _amountPerLevels[level] : 0;

    public int GetTotalUnlocked(int level)
    {
        // Sums the first entries up to the level: with amounts 1, 2, 4, level 2 gives 3, and
        // GetTotalToMax(2) gives the remaining 4. A negative level gives 0.
        int n = Math.Min(level, _amountPerLevels.Length);
        int sum = 0;
        for (int i = 0; i < n; i++) sum += _amountPerLevels[i];
        return sum;
    }

    public int GetTotalToMax(int level)
    {
        int sum = 0;
        for (int i = Math.Max(level, 0); i < _amountPerLevels.Length; i++) sum += _amountPerLevels[i];
        return sum;
    }

    public int MaxCardUnlockCount() => GetTotalToMax(0);

    public int GetUnlockSlotCost(int slot) => slot * 50;

    public string GetCardSpriteByLevel(int levelIndex) =>
        _cardByLevels.Length == 0 ? string.Empty : _cardByLevels[Mod(levelIndex, _cardByLevels.Length)];

    public Color GetCardColorByLevel(int levelIndex) =>
        _cardColorByLevels.Length == 0 ? Color.white : _cardColorByLevels[Mod(levelIndex, _cardColorByLevels.Length)];

    /// <summary>
    /// C# keeps the sign of the dividend in %, so adding n brings negatives into range: -1 with 5
    /// gives 4. Callers rule out n = 0 first.
    /// </summary>
    private static int Mod(int a, int n) => ((a % n) + n) % n;
}
