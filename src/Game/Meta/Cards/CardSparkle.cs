using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game.Meta.Cards;

/// <summary>
/// A burst of small sparks in interface units around its rectangle's centre (the equip pop and
/// the card reveal). The sparks are made once and reused.
/// </summary>
public sealed class CardSparkle : MonoBehaviour
{
    public int count = 10;
    public float radius = 120f;
    public float duration = 0.45f;
    public Color color = UITheme.Gold;

    private Image[] _sparks = Array.Empty<Image>();
    private string? _tweenId;

    public int Plays { get; private set; }

    public void Play()
    {
        Plays++;
        if (_sparks.Length != count) Build();
        _tweenId ??= "CardSparkle" + GetInstanceID();
        Tweens.Kill(_tweenId);
        for (int i = 0; i < _sparks.Length; i++)
        {
            Image s = _sparks[i];
            s.gameObject.SetActive(true);
            s.color = color;
            s.transform.localPosition = Vector3.zero;
            s.transform.localScale = Vector3.one;
            float a = (i + GameRandom.Range(0f, 0.6f)) / _sparks.Length * MathF.PI * 2f;
            float d = radius * GameRandom.Range(0.6f, 1f);
            var to = new Vector3(MathF.Cos(a) * d, MathF.Sin(a) * d, 0f);
            s.transform.TweenLocalMove(to, duration).SetEase(Ease.OutQuad).SetId(_tweenId);
            s.transform.TweenScale(0.2f, duration).SetEase(Ease.InQuad).SetId(_tweenId).OnComplete(s.gameObject.Hide);
        }
    }

    private void Build()
    {
        foreach (Image old in _sparks) Destroy(old.gameObject);
        _sparks = new Image[count];
        for (int i = 0; i < count; i++)
        {
            Image s = UIFactory.Create("Spark", this, new Vector2(22f, 22f)).gameObject.AddComponent<Image>();
            s.cornerRadius = 11f;
            s.raycastTarget = false;
            s.gameObject.SetActive(false);
            _sparks[i] = s;
        }
    }
}

internal static class GameObjectHide
{
    /// <summary>A method group for tween completions, so no closure is made per spark.</summary>
    public static void Hide(this GameObject go) => go.SetActive(false);
}
