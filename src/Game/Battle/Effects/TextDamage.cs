using BrickBrigade.Engine;

namespace BrickBrigade.Game.Battle;

/// <summary>
/// A floating damage number: rises half a world unit, fades in and out, and after 1.2 s goes back
/// to its pool. Numbers are reused rather than made per hit, since a busy battle lands many hits.
/// </summary>
public sealed class TextDamage : BehaviourBase
{
    public const float Lifetime = 1.2f;

    public WorldText? _textMesh;

    // Idle numbers belong to the running host: a number of a finished host is never shown in the next.
    private static readonly HostState.Slot<List<TextDamage>> s_idle = new();
    private static List<TextDamage> Idle => s_idle.Value;
    private string _id = string.Empty;
    private Action? _expire;

    /// <summary>Idle numbers waiting for the next hit.</summary>
    public static int IdleCount => Idle.Count;

    protected override void Awake() => NameTweens();

    // Named when made, so a number made up front and first shown mid-fight allocates nothing then.
    private void NameTweens()
    {
        if (_id.Length == 0) _id = "TextDamage" + gameObject.GetInstanceID();
    }

    protected override void OnEnable() => Play();

    private void Play()
    {
        if (_textMesh is null) return;
        WorldText text = _textMesh;
        Tweens.Kill(_id);
        text.color = text.color.WithAlpha(0f);
        Vector3 p = transform.position;
        Tweens.Sequence()
            .Insert(0f, transform.TweenMove(new Vector3(p.x, p.y + 0.5f, p.z), 0.5f))
            .Insert(0.1f, text.TweenFade(1f, 0.4f))
            .Insert(0.56f, text.TweenFade(0f, 0.4f))
            .SetId(_id);
        // PERF: the lifetime is a pooled delayed call under the same id, not a routine made per number.
        Tweens.DelayedCall(Lifetime, _expire ??= Expire).SetId(_id);
    }

    // The rise and fades ended at 0.96 s; only the number itself is left to put away.
    private void Expire() => Hide();

    /// <summary>Back to the idle list, hidden.</summary>
    public void Release()
    {
        Tweens.Kill(_id);
        Hide();
    }

    private void Hide()
    {
        if (!IsAlive(this)) return;
        gameObject.SetActive(false);
        List<TextDamage> idle = Idle;
        if (!idle.Contains(this)) idle.Add(this);
    }

    /// <summary>
    /// Makes idle numbers up front, so the busiest stretch of a fight (every number of the last
    /// lifetime still up) takes idle ones instead of making them mid-battle. Counts those already idle.
    /// </summary>
    public static void Prewarm(int count)
    {
        List<TextDamage> idle = Idle;
        idle.RemoveAll(static c => !IsAlive(c) || !IsAlive(c.gameObject));
        idle.EnsureCapacity(count * 2);
        while (idle.Count < count) idle.Add(Create());
    }

    /// <summary>Shows a number at a world point, unrotated and unparented, styled like the template.</summary>
    public static TextDamage? Spawn(WorldText template, Vector3 position, int value)
    {
        TextDamage? td = null;
        List<TextDamage> idle = Idle;
        while (idle.Count > 0 && td is null)
        {
            TextDamage c = idle[idle.Count - 1];
            idle.RemoveAt(idle.Count - 1);
            if (IsAlive(c) && IsAlive(c.gameObject)) td = c;
        }
        td ??= Create();
        WorldText t = td._textMesh!;
        t.fontSize = template.fontSize;
        t.outlineColor = template.outlineColor;
        t.color = template.color.WithAlpha(0f);
        t.SetNumber(value);
        Transform tr = td.transform;
        tr.SetParent(null, false);
        tr.position = position;
        tr.rotation = Quaternion.identity;
        td.gameObject.SetActive(true);
        return td;
    }

    private static TextDamage Create()
    {
        var go = new GameObject("TextDamage");
        go.SetActive(false);
        TextDamage td = go.AddComponent<TextDamage>();
        td._textMesh = go.AddComponent<WorldText>();
        td.NameTweens();
        return td;
    }
}
