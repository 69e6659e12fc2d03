using BrickBrigade.Engine;
using BrickBrigade.Game.Battle;
using BrickBrigade.Game.Battle.ObjectPooling;
using BrickBrigade.Game.Meta;

namespace BrickBrigade.Game.Scenes;

/// <summary>Builds the game scene in code: camera, data controller, audio, pools, interface, battlefield and game controller.</summary>
public static class GameScene
{
    public const string Name = "Game";

    /// <summary>Where allies enter the field; also the centre of the ready lines.</summary>
    public static readonly Vector3 AllySpawnPosition = BattleFraming.AllySpawn;

    private static readonly (ThemeEnums theme, string ground, string band)[] s_themes =
    {
        (ThemeEnums.Desert, "#d8b779", "#c29d5c"),
        (ThemeEnums.Lumber, "#6f9a4f", "#5b8340"),
        (ThemeEnums.Future, "#4a5568", "#3b4454"),
        (ThemeEnums.Aqua, "#5fa8c9", "#4b8fb0"),
        (ThemeEnums.Western, "#c98e5a", "#b07643"),
        (ThemeEnums.Fire, "#7a3b2e", "#652f24"),
    };

    public static void Build(Scene scene)
    {
        _ = scene;
        BattleLayers.Register();
        GameContentSet content = GameContext.Content ?? throw new InvalidOperationException("the content must be loaded before the game scene");
        GameConfigs configs = content.Configs;

        var cameraGo = new GameObject("Main Camera") { tag = "MainCamera" };
        // The fight stays in the open field between the top counters and the unit panels.
        Camera camera = cameraGo.AddComponent<Camera>();
        BattleFraming.Apply(camera);

        new GameObject("DataController").AddComponent<DataController>();
        AudioController.Create(content.Audio);
        DailyQuestSetup.Build(configs);

        BuildPools(configs);
        // Impact, area and death bursts of a full field at once, made before the first fight.
        ParticleBurst.PrewarmCopies(BurstCopies);
        Physics2D.ReserveContacts(BattleContacts);
        TextDamage.Prewarm(DamageNumbers);
        Tweens.Prewarm(BattleTweens, BattleSequences);

        // Before the game controller: the popup controller must hear a first launch's NEW_GAME.
        PopupControl ui = GameInterface.Build();
        DailyQuestSetup.BuildOverlay(configs, ui);

        var field = new GameObject("Battlefield");
        var backgrounds = new List<BackgroundByThemeStruct>();
        foreach ((ThemeEnums theme, string ground, string band) in s_themes)
        {
            var bg = new GameObject("Background " + theme);
            bg.transform.SetParent(field.transform, false);
            BackgroundRenderer r = bg.AddComponent<BackgroundRenderer>();
            r.ground = Color.Hex(ground);
            r.band = Color.Hex(band);
            r.field = BackgroundField();
            r.bandY = BattleFraming.ReadyFloor - 0.3f;
            r.bandHeight = BattleFraming.ReadyCeiling - BattleFraming.ReadyFloor + 0.6f;
            bg.SetActive(false);
            backgrounds.Add(new BackgroundByThemeStruct(theme, bg));
        }
        BattleFraming.BuildEdges(field.transform);
        var spawn = new GameObject("AllySpawn");
        spawn.transform.SetParent(field.transform, false);
        spawn.transform.position = AllySpawnPosition;
        var level = new GameObject("Level");
        level.transform.SetParent(field.transform, false);
        GamePlayController gameplay = field.AddComponent<GamePlayController>();
        gameplay.PosSpawAlly = spawn.transform;
        gameplay.readyRowLength = BattleFraming.ReadyRowLength;
        gameplay.levelTransform = level.transform;
        gameplay._backgrounds = backgrounds.ToArray();

        new GameObject("ReviveController").AddComponent<ReviveController>();
        DebugOverlays.Build();

        GameController game = new GameObject("GameController").AddComponent<GameController>();
        game.gameplayControl = gameplay;
        game._mainCamera = camera;
    }

    /// <summary>The ground under everything the camera shows, with a margin for knock-backs.</summary>
    private static Rect BackgroundField()
    {
        Vector3 c = BattleFraming.CameraPosition;
        float h = BattleFraming.OrthographicSize + 1f, w = BattleFraming.HalfWidth + 1f;
        return Rect.MinMaxRect(c.x - w, c.y - h, c.x + w, c.y + h);
    }

    private const int BurstCopies = 96;
    // Damage numbers up at once: a big fight lands about fifty hits a second, each shown 1.2 s.
    private const int DamageNumbers = 128;
    // Every hit flashes its unit (a sequence of two) and moves its bar; every damage number rises and fades.
    private const int BattleTweens = 1536, BattleSequences = 384;
    // A full field (150 a side and a hundred bricks) peaks near 4,800 physics contacts.
    private const int BattleContacts = 6144;

    private static void BuildPools(GameConfigs configs)
    {
        var root = new GameObject("Pools");

        var units = new GameObject("UnitPools");
        units.transform.SetParent(root.transform, false);
        units.AddComponent<PoolsEntityController>();
        foreach (UnitData def in configs._unitDatas)
        {
            EntityUnitType type = (EntityUnitType)def.UnitId;
            var holder = new GameObject("Pool " + type);
            holder.transform.SetParent(units.transform, false);
            EntityPool pool = holder.AddComponent<EntityPool>();
            pool.entityUnitType = type;
            pool.Init(configs.entityPoolSize);
            pool.template = () => UnitViews.Build(type, holder.transform);
        }

        var bullets = new GameObject("BulletPools");
        bullets.transform.SetParent(root.transform, false);
        bullets.AddComponent<PoolsBulletController>();
        foreach (WeaponType weapon in Enum.GetValues<WeaponType>())
        {
            if (!weapon.IsRangeWeapon()) continue;
            var holder = new GameObject("Pool " + weapon);
            holder.transform.SetParent(bullets.transform, false);
            BulletPool pool = holder.AddComponent<BulletPool>();
            pool.weaponType = weapon;
            pool.Init(configs.bulletPoolSize);
            pool.template = () => ProjectileTemplates.Build(weapon, holder.transform);
        }

        var bricks = new GameObject("BrickPools");
        bricks.transform.SetParent(root.transform, false);
        bricks.AddComponent<BlockPoolsController>();
        // Brick kinds to build pools for; the built-in ones when the content gives none.
        List<BrickDefinition> defs = GameContext.Content?.Bricks is { Count: > 0 } given ? given : BrickTemplates.Defaults();
        foreach (BrickDefinition def in defs)
        {
            var holder = new GameObject("Pool " + def._brickType);
            holder.transform.SetParent(bricks.transform, false);
            BlockPool pool = holder.AddComponent<BlockPool>();
            pool.blockType = def._brickType;
            pool.Init(BrickTemplates.PoolCapacity);
            pool.template = () => BuildBrick(def, holder.transform);
        }
    }

    private static Brick BuildBrick(BrickDefinition def, Transform parent)
    {
        var go = new GameObject(def._brickType.ToString()) { tag = "brick" };
        go.SetActive(false);
        go.transform.SetParent(parent, false);
        go.layer = BattleLayers.Brick;
        var graphic = new GameObject("Graphic");
        graphic.transform.SetParent(go.transform, false);
        graphic.transform.localScale = new Vector3(def.size.x, def.size.y, 1f);
        go.AddComponent<BoxCollider2D>().size = def.size;
        Brick brick = go.AddComponent<Brick>();
        brick._brickType = def._brickType;
        brick.baseHealth = def.baseHealth;
        brick._baseColor = def._baseColor;
        go.AddComponent<BrickRenderer>();
        brick._healthBar = HealthBar.Build(go.transform, new Vector3(0f, def.size.y * 0.5f + 0.12f, 0f), MathF.Max(0.4f, def.size.x * 0.8f), Color.Hex("#f2b33d"), false);
        return brick;
    }
}
