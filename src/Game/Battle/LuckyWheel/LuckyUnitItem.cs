/*
 * Shows one unit type on the wheel as an icon with a name, and blinks a frame around it when the
 * slot wins. SetData stores the type and redraws, while SetSelectd switches the frame and runs its
 * blink as a tween sequence under the slot's own id. The image and text fields may be null, and
 * each use checks for that.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game;

/// <summary>One slot of the lucky wheel: a unit type's icon and a frame that blinks when picked.</summary>
public class LuckyUnitItem : BehaviourBase
{
    public const string ID_TWEEN_BLINK = "ID_TWEEN_BLINK";

    public EntityUnitType UnitType = EntityUnitType.NONE;
    public Image? imgIconBody;
    public Image? imgSelectd;
    public Text? _nameText;

    /// <summary>The slot's own rotation around the wheel, in degrees, as authored.</summary>
    public float rotationZ;

    /// <summary>
    /// The instance id makes this differ per slot, so killing one slot's blink leaves the others
    /// running.
    /// </summary>
    public string BlinkId => ID_TWEEN_BLINK + gameObject.GetInstanceID();

    public bool IsSelected => imgSelectd is not null && imgSelectd.gameObject.activeSelf;

    protected override void Start() => UpdateIcon();

    protected override void OnEnable()
    {
        if (imgSelectd is not null) imgSelectd.gameObject.SetActive(false);
    }

    protected override void OnDestroy() => Tweens.Kill(BlinkId, false);

    public void SetData(EntityUnitType unitType)
    {
        UnitType = unitType;
        UpdateIcon();
    }

    public void UpdateIcon()
    {
        if (imgIconBody is not null) imgIconBody.sprite = UnitIcons.Get(UnitType);
        if (_nameText is not null) _nameText.text = UnitIcons.Name(UnitType);
    }

    public void SetSelectd(bool isSelect)
    {
        string id = BlinkId;
        // Killed before the frame is reset, so an earlier blink can't go on writing alpha; white
        // then brings back full opacity if that blink was cut off mid-fade.
        Tweens.Kill(id, false);
        if (imgSelectd is null) return;
        Image frame = imgSelectd;
        frame.gameObject.SetActive(isSelect);
        frame.color = Color.white;
        if (!isSelect) return;
        TweenSequence seq = Tweens.Sequence().SetId(id);
        seq.AppendInterval(0.5f);
        for (int i = 0; i < 3; i++)
        {
            seq.Append(Fade(frame, 0f).SetDelay(0.12f));
            seq.Append(Fade(frame, 1f).SetDelay(0.12f));
        }
    }

    private static Tweener Fade(Image img, float alpha) =>
        Tweens.To(() => img.color.a, a => { Color c = img.color; c.a = a; img.color = c; }, alpha, 0.2f);
}
