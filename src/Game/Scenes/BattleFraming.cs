using BrickBrigade.Engine;
using BrickBrigade.Game.Battle;

namespace BrickBrigade.Game.Scenes;

/// <summary>
/// Where the battle sits on screen. The logical screen (1080 x 1920, y down) has the battle
/// screen's counters and buttons in a band at the top and the unit panels over the banner at the
/// bottom; the fight must stay in the open field between them. The world part of the battle is
/// fixed: enemy layouts reach from y 0 (their front) to about 4 at the back, the allies enter at
/// <see cref="AllySpawn"/> below them and line up around it between levels. The camera is chosen so
/// that band of the world, labels included, fills the open field.
/// </summary>
public static class BattleFraming
{
    /// <summary>Logical y below which the field is free of the top counters and buttons.</summary>
    public const float HudBottom = GamePlayScreen.HudBottom + 6f;

    /// <summary>Room kept for the bottom banner ad (50 dp on a 360 dp wide screen).</summary>
    public const float BannerReserve = 150f;

    /// <summary>Gap between the unit panels and the banner, and between the field and the panels.</summary>
    public const float PanelsBottomMargin = 16f;
    public const float FieldMargin = 10f;

    /// <summary>Logical y of the unit panels' top edge with the banner showing.</summary>
    public static float PanelsTop => Screen.ReferenceHeight - BannerReserve - PanelsBottomMargin - UIControlUnit.PanelHeight;

    /// <summary>The open field on the logical screen: the whole width, between the top band and the panels.</summary>
    public static Rect Field => Rect.MinMaxRect(0f, HudBottom, Screen.ReferenceWidth, PanelsTop - FieldMargin);

    /// <summary>Where allies enter the field; also the centre of the ready lines.</summary>
    public static readonly Vector3 AllySpawn = new(0f, -1.6f, 0f);

    /// <summary>Highest world y drawn in a level: the back row of a layout with its health labels.</summary>
    public const float WorldTop = 4.6f;

    /// <summary>Lowest world y the ready lines use (row centres); a unit's body stays in view below it.</summary>
    public static float ReadyFloor => AllySpawn.y - GamePlayController.ReadyRangedDepth;

    /// <summary>Highest world y the melee ready rows use: clear of the next level's front line at 0.</summary>
    public static float ReadyCeiling => AllySpawn.y + GamePlayController.MeleeRowOffset + GamePlayController.ReadyMeleeDepth;

    /// <summary>Lowest world y drawn: the back ready row's bodies.</summary>
    public static float WorldBottom => ReadyFloor - 0.28f;

    /// <summary>Camera half-height that fits <see cref="WorldTop"/>..<see cref="WorldBottom"/> into the field.</summary>
    public static float OrthographicSize
    {
        get
        {
            Rect f = Field;
            float pixelsPerUnit = f.height / (WorldTop - WorldBottom);
            return Screen.ReferenceHeight / (2f * pixelsPerUnit);
        }
    }

    /// <summary>Camera position that puts <see cref="WorldTop"/> at the field's top edge.</summary>
    public static Vector3 CameraPosition
    {
        get
        {
            float pixelsPerUnit = Screen.ReferenceHeight / (2f * OrthographicSize);
            float y = WorldTop - (Screen.ReferenceHeight * 0.5f - Field.yMin) / pixelsPerUnit;
            return new Vector3(0f, y, -10f);
        }
    }

    /// <summary>Half the visible world width, for the ready lines' row length.</summary>
    public static float HalfWidth => OrthographicSize * Screen.ReferenceWidth / Screen.ReferenceHeight;

    /// <summary>How far in from the screen's sides the side walls stand: a long health number's half width.</summary>
    public const float SideInset = 0.5f;

    /// <summary>Allies a ready row holds before it wraps: the width between the side walls less a body's room at each end.</summary>
    public static int ReadyRowLength => (int)MathF.Floor((2f * (HalfWidth - SideInset) - 0.6f) / GamePlayController.ReadySpacing) + 1;

    /// <summary>Inner edge of the wall at the back of the enemy side: clear of the deepest layout row.</summary>
    public const float TopEdge = 4.4f;

    /// <summary>
    /// Static walls on the field's four sides, so a crowd pushing out of the spawn point or a
    /// knock-back never carries a unit under the panels, the top band or off the sides.
    /// </summary>
    public static void BuildEdges(Transform parent)
    {
        // Inset from the screen's sides (see SideInset), and from the bottom by what a crowd
        // squeezes a body into the wall.
        float w = HalfWidth - SideInset;
        Edge(parent, "EdgeBottom", new Vector2(0f, WorldBottom + 0.12f - 0.5f), new Vector2(4f * w, 1f));
        Edge(parent, "EdgeTop", new Vector2(0f, TopEdge + 0.5f), new Vector2(4f * w, 1f));
        Edge(parent, "EdgeLeft", new Vector2(-w - 0.5f, 1f), new Vector2(1f, 20f));
        Edge(parent, "EdgeRight", new Vector2(w + 0.5f, 1f), new Vector2(1f, 20f));
    }

    private static void Edge(Transform parent, string name, Vector2 centre, Vector2 size)
    {
        var go = new GameObject(name) { layer = BattleLayers.FieldEdge };
        go.transform.SetParent(parent, false);
        go.transform.position = new Vector3(centre.x, centre.y, 0f);
        go.AddComponent<BoxCollider2D>().size = size;
    }

    public static void Apply(Camera camera)
    {
        camera.transform.position = CameraPosition;
        camera.orthographicSize = OrthographicSize;
    }
}
