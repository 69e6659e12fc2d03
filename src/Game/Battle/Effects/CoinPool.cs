using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;
using BrickBrigade.Game.Battle.ObjectPooling;

namespace BrickBrigade.Game.Battle;

/// <summary>Idle coin effects of the battle screen.</summary>
public sealed class CoinPool : ObjectPool<CoinJumpEffect>
{
    /// <summary>The coin every new one copies; new ones go under its parent.</summary>
    public CoinJumpEffect? coinTemplate;
}

/// <summary>The pool of the battle's coin effects, under its one key.</summary>
public sealed class CoinPoolController : PoolController<CoinJumpEffect>
{
    public const int ID = -573857;

    public new static CoinPoolController? Instance => PoolController<CoinJumpEffect>.Instance as CoinPoolController;

    /// <summary>Anchor set to the foe's screen point before a coin is taken (the battle screen's coin root).</summary>
    public RectTransform? rootCoinJumpRect;
    public Transform? battleScreen;

    protected override int KeyOf(ObjectPool<CoinJumpEffect> pool) => ID;

    public CoinJumpEffect? Spawn(Vector2 screenPosition, Quaternion rotation, Vector3 scale, Transform? parent) =>
        Spawn(ID, screenPosition, rotation, scale, parent);

    public override CoinJumpEffect? Spawn(int poolId, Vector3 position, Quaternion rotation, Vector3 scale, Transform? parent) =>
        Spawn(poolId, new Vector2(position.x, position.y), rotation, scale, parent);

    /// <summary>
    /// The oldest idle coin, or a new copy under the template's parent, placed at a screen point.
    /// Rotation, scale and parent are not used: coins always live beside their template.
    /// </summary>
    public CoinJumpEffect? Spawn(int poolId, Vector2 screenPosition, Quaternion rotation, Vector3 scale, Transform? parent)
    {
        _ = rotation; _ = scale; _ = parent;
        CoinJumpEffect? coin = Take(poolId);
        if (coin is null) return null;
        ObjectPool<CoinJumpEffect>? pool = GetPool(poolId);
        Transform? home = pool is CoinPool cp && cp.coinTemplate is { } t ? t.transform.parent : null;
        if (home is not null && !ReferenceEquals(coin.transform.parent, home)) coin.transform.SetParent(home, false);
        RectTransform rt = coin.rectTransform ?? coin.GetComponent<RectTransform>()!;
        coin.transform.localScale = Vector3.one;
        coin.gameObject.SetActive(true);
        rt.screenPosition = screenPosition;
        return coin;
    }

    public void Despawn(CoinJumpEffect coin) => Despawn(ID, coin);

    /// <summary>
    /// Builds the coin pool over the battle screen: the coin root, an inactive template coin flying
    /// to the given counter, and room for <paramref name="size"/> idle coins.
    /// </summary>
    public static CoinPoolController Build(RectTransform battleScreen, RectTransform? target, int size)
    {
        RectTransform holder = UIFactory.Create("CoinPool", battleScreen);
        holder.Stretch();
        CoinPoolController controller = holder.gameObject.AddComponent<CoinPoolController>();
        CoinPool pool = holder.gameObject.AddComponent<CoinPool>();
        pool.Init(size);
        controller.battleScreen = battleScreen.transform;
        RectTransform root = UIFactory.Create("RootCoinJump", holder);
        root.sizeDelta = Vector2.zero;
        controller.rootCoinJumpRect = root;
        CoinJumpEffect template = MakeCoin(holder, target);
        template.gameObject.SetActive(false);
        pool.coinTemplate = template;
        // PERF: a row of kills can put more coins in the air than the pool holds; those extra coins
        // come from a reserve built here with the scene instead of being built mid-battle. The pool
        // itself is untouched (same size, same idle count), and a coin from the reserve takes the
        // place among its siblings that a newly built one would.
        // Each is woken once and put back, as a coin back from a flight would be.
        var reserve = new Stack<CoinJumpEffect>(size * ReserveCoinsPerPoolSlot);
        for (int i = 0; i < size * ReserveCoinsPerPoolSlot; i++)
        {
            CoinJumpEffect spare = MakeCoin(holder, target);
            spare.gameObject.SetActive(true);
            spare.gameObject.SetActive(false);
            reserve.Push(spare);
        }
        pool.template = () =>
        {
            if (!reserve.TryPop(out CoinJumpEffect? coin) || !IsAlive(coin)) return MakeCoin(holder, target);
            coin.transform.SetAsLastSibling();
            return coin;
        };
        return controller;
    }

    // The reserve fills the empty pool at the battle's first kills and covers the later rows of kills
    // that outnumber it; past that, coins are built as they were before.
    private const int ReserveCoinsPerPoolSlot = 4;

    private static CoinJumpEffect MakeCoin(RectTransform parent, RectTransform? target)
    {
        RectTransform rt = UIFactory.Create("CoinJump", parent);
        rt.sizeDelta = Vector2.zero;
        rt.gameObject.SetActive(false);
        CoinJumpEffect coin = rt.gameObject.AddComponent<CoinJumpEffect>();
        coin.rectTransform = rt;
        coin._target = target;
        RectTransform img = UIFactory.Create("Coin", rt);
        img.sizeDelta = new Vector2(72f, 72f);
        Image image = img.gameObject.AddComponent<Image>();
        image.sprite = Icons.Coin;
        image.raycastTarget = false;
        coin._coinImg = image;
        coin.Prepare();
        return coin;
    }
}
