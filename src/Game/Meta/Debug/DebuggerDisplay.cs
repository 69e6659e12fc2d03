using System.Globalization;
using System.Text;
using BrickBrigade.Engine;
using BrickBrigade.Game.Battle;

namespace BrickBrigade.Game;

/// <summary>
/// Test overlay listing the stats, levels and equipped cards of the unit a tester tapped.
/// Hidden until a unit is tapped; tapping the same unit again hides it.
/// </summary>
public class DebuggerDisplay : BehaviourBase, IOverlayText
{
    // What one host keeps of this type; a new host starts from these values.
    private sealed class PerHost
    {
        public DebuggerDisplay? Instance;
    }

    private static readonly HostState.Slot<PerHost> s_host = new();
    private static PerHost H => s_host.Value;

    public static DebuggerDisplay? Instance { get => H.Instance; set => H.Instance = value; }

    public BaseAttributes? attribute;
    public string unitName = string.Empty;

    private static readonly Color s_textColor = new(0f, 1f, 0f, 1f);

    /// <summary>The current battle's card values.</summary>
    public CardModifierData Card => BaseAttributes.Card;

    /// <summary>The saved cards record, or null before progress is loaded.</summary>
    public CardsSaveData? CardSaveData => GameContext.Progress?.PlayerData.cardsSaveData;

    protected override void Awake()
    {
        // The first one stays; a later one only takes over once the first is gone.
        if (Instance is null || !IsAlive(Instance)) Instance = this;
        OverlayTextRenderer r = GetComponent<OverlayTextRenderer>() ?? gameObject.AddComponent<OverlayTextRenderer>();
        r.source = this;
        r.sortingOrder = int.MaxValue - 1;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void SetDebugInfo(BaseAttributes? attributes, string unitName)
    {
        if (ReferenceEquals(attributes, attribute))
        {
            attribute = null;
            return;
        }
        attribute = attributes;
        this.unitName = unitName;
    }

    public void OffDebugInfo() => attribute = null;

    public void DrawOverlay(IDrawContext ctx)
    {
        if (attribute is null) return;
        int fontSize = OverlayTextRenderer.FontSize;
        ctx.DrawText(BuildText(attribute), new Vector2(20f, 0f), fontSize, s_textColor);
    }

    private string BuildText(BaseAttributes a)
    {
        var sb = new StringBuilder(512);
        sb.Append("Unit: ").Append(unitName).Append('\n');
        Line(sb, "Health: {0}, lv: {1}", a.GetMaxHealth(), a.maxHealth.Level);
        Line(sb, "Power: {0}, lv: {1}", a.GetPower(), a.power.Level);
        Line(sb, "AttackDuration {0} AtkSpeed: {1}, lv: {2}", 1f / a.GetAttackSpeed(), a.GetAttackSpeed(), a.atkspeed.Level);
        Line(sb, "CriticalRate: {0}, lv: {1}", a.GetCriticalRate(), a.criticalRate.Level);
        Line(sb, "CriticalFactor: {0}, lv: {1}", a.GetCriticalFactor(), a.criticalFactor.Level);
        Line(sb, "Shield: {0}, lv: {1}", a.GetArmor(), a.armor.Level);
        Line(sb, "Defense: {0}, lv: {1}", a.GetDefense(), a.defense.Level);
        Line(sb, "MoveSpeed: {0}, lv: {1}", a.GetMoveSpeed(), a.moveSpeed.Level);
        Line(sb, "RotateSpeed: {0}, lv: {1}", a.GetRotateSpeed(), a.rotateSpeed.Level);
        // The reach the unit actually attacks at: attack distance plus body radius.
        Line(sb, "AttackDistance: {0}, lv: {1}", a.GetAttackRange(), a.attackDistance.Level);
        Line(sb, "ProjectileSpeed: {0}, lv: {1}", a.GetProjectileSpeed(), a.projectileSpeed.Level);
        Line(sb, "AreaDamageRadius: {0}, lv: {1}", a.GetAreaDamageRadius(), a.areaDamageRadius.Level);
        sb.Append("ACTIVE_CARD").Append('\n');
        CardsSaveData? cards = CardSaveData;
        if (cards is not null)
        {
            CardModifierData values = Card;
            foreach (CardEnum card in cards.acitveCards)
                Line(sb, "{0}, lv:{1}, value: {2}", card, cards.GetCardLevel(card), values.GetCardModifierValue(card));
        }
        return sb.ToString();
    }

    private static void Line(StringBuilder sb, string format, params object[] args) =>
        sb.AppendFormat(CultureInfo.InvariantCulture, format, args).Append('\n');
}
