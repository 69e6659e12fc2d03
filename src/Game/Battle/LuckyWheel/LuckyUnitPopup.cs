/*
 * Runs one opening of the wheel from the spin to the two cards. Show pauses the battle, refreshes
 * the slots, picks both results and starts the arrow, so the outcome is settled before anything
 * moves and the stop button only shortens the spin. Either way the arrow's tween ends in
 * StartResult, which blinks the two slots and then swaps the wheel panel for the cards. FirstSetup
 * has to run before Show, because it fills the candidate list that the slots and the second pick
 * draw on. Unlock events shrink that list, and Hide resumes the battle.
 */
using System.Collections;
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;
using BrickBrigade.Game.Battle;

namespace BrickBrigade.Game;

/// <summary>
/// The lucky wheel: the arrow spins over the unit slots and stops on a random one; that slot and the
/// one opposite become two unit cards, and the card taken unlocks its type for the rest of the battle.
/// The battle is paused while it is open; its waits and tweens run on game time.
/// </summary>
public partial class LuckyUnitPopup : UIScreenBase
{
    public LuckySpinConfig? _luckySpinConfig;
    public Transform? _arrowTransform;
    public Button? btnSkip;
    public LuckyUnitItem[] luckyUnitItems = Array.Empty<LuckyUnitItem>();
    public int resultRandom;
    public int result2;
    public UnitSelectSpinButton? _unitSelectSpinButton1;
    public UnitSelectSpinButton? _unitSelectSpinButton2;
    public GameObject? _unitSelectionPanel;
    public GameObject? _wheelPanel;
    public readonly List<EntityUnitType> _availableUnits = new();
    public bool _isStopped;

    /// <summary>
    /// Boxed once here, because Dispatch takes its payload as an object and would otherwise need a
    /// new box at each call.
    /// </summary>
    private static readonly object s_paused = true;
    private static readonly object s_resumed = false;

    private EventDispatcher.Handler? _onUnlock;
    private Coroutine? _stopButtonRoutine;
    private Coroutine? _resultRoutine;
    // The arrow's angle in degrees, kept unwrapped so a spin can pass through full turns.
    private float _arrowAngle;
    private bool _resultStarted;

    public float ArrowAngle => _arrowAngle;
    public bool IsResultShown => _unitSelectionPanel is not null && _unitSelectionPanel.activeSelf;

    private LuckySpinConfig Settings => _luckySpinConfig ??= GameContext.Content?.LuckySpin ?? new LuckySpinConfig();

    /// <summary>
    /// Degrees between neighbouring slots, the same spacing Build places them with. The 360 for an
    /// empty wheel avoids a division by zero.
    /// </summary>
    private float Step => luckyUnitItems.Length > 0 ? 360f / luckyUnitItems.Length : 360f;

    /// <summary>
    /// Copies the candidates into the popup's own list, so that unlocks remove types from the copy
    /// and leave the settings whole. Clearing first keeps a repeated call from doubling the
    /// entries. Slots beyond the first order keep their type.
    /// </summary>
    public void FirstSetup()
    {
        _availableUnits.Clear();
        _availableUnits.AddRange(Settings.AvailableUnits);
        EntityUnitType[] first = Settings.FirstOrders;
        for (int i = 0; i < luckyUnitItems.Length; i++)
            if (i < first.Length) luckyUnitItems[i].SetData(first[i]);
    }

    protected override void Start()
    {
        _onUnlock = OnUnlockNewUnit;
        EventDispatcher.AddListener(EventName.UNLOCK_NEWUNIT, _onUnlock, 0);
        SetEventButton(btnSkip, StopBtnClicked);
        _unitSelectSpinButton1?.Button?.onClick.AddListener(Close);
        _unitSelectSpinButton2?.Button?.onClick.AddListener(Close);
        SetUp();
    }

    protected override void OnDestroy()
    {
        if (_onUnlock is not null) EventDispatcher.RemoveListener(EventName.UNLOCK_NEWUNIT, _onUnlock);
        if (_arrowTransform is not null) Tweens.KillTarget(_arrowTransform, false);
    }

    /// <summary>
    /// The payload must be a boxed EntityUnitType, as the cards send it; a null would throw at the
    /// cast. Removing a type that isn't in the list changes nothing.
    /// </summary>
    public void OnUnlockNewUnit(EventName eventName, object? p) => _availableUnits.Remove((EntityUnitType)p!);

    public override void Show(bool hasAnim)
    {
        base.Show(hasAnim);
        _isStopped = false;
        _resultStarted = false;
        EventDispatcher.Dispatch(EventName.PAUSE_GAME, s_paused);
        _wheelPanel?.SetActive(true);
        _unitSelectionPanel?.SetActive(false);
        btnSkip?.gameObject.SetActive(false);
        SetUp();
        foreach (LuckyUnitItem item in luckyUnitItems) item.SetSelectd(false);
        int count = luckyUnitItems.Length;
        if (count == 0)
        {
            Log.Warning("Lucky wheel: no unit slots; nothing to spin");
            return;
        }
        // The upper bound is left out, so the last slot is never the first pick.
        resultRandom = count > 1 ? GameRandom.Range(0, count - 1) : 0;
        // The slot half a turn away. With eight slots 45 degrees apart, a pick of slot 6 gives
        // (270 + 180) / 45 = 10, and 10 % 8 = 2. An odd count has no exact opposite, so the floor
        // takes the slot before it: with seven, slot 0 gives 3.5 and so slot 3.
        result2 = (int)MathF.Floor((luckyUnitItems[resultRandom].rotationZ + 180f) / Step) % count;
        if (result2 < 0) result2 += count;
        EntityUnitType firstType = luckyUnitItems[resultRandom].UnitType;
        // Puts the first candidate that differs from the first pick on the opposite slot before
        // the spin, so the wheel already shows what the second card will offer. With no such
        // candidate, or with A1_Spear, the slot keeps its type.
        EntityUnitType other = FirstAvailableOtherThan(firstType);
        if (other != EntityUnitType.NONE && other != EntityUnitType.A1_Spear) luckyUnitItems[result2].SetData(other);
        RotateWheel();
        if (_stopButtonRoutine is not null) StopCoroutine(_stopButtonRoutine);
        _stopButtonRoutine = StartCoroutine(StopButtonWindow());
    }

    public override void Hide(bool hasAnim)
    {
        base.Hide(hasAnim);
        EventDispatcher.Dispatch(EventName.PAUSE_GAME, s_resumed);
        if (_arrowTransform is not null) Tweens.KillTarget(_arrowTransform, false);
        _unitSelectionPanel?.SetActive(false);
        _wheelPanel?.SetActive(false);
    }

    public void StopBtnClicked()
    {
        if (_isStopped) return;
        StopWheel();
        _isStopped = true;
    }

    /// <summary>Fills the slots for this opening: a fresh battle shows the candidates, otherwise unlocked types make way.</summary>
    public void SetUp()
    {
        GameData? battle = DataController.Instance?.GameData;
        if (battle is null) return;
        if (battle.upgradeData.GetUnlockedUnitCount() == 0)
        {
            // Slots past the end of a short candidate list keep what they show.
            for (int i = 0; i < luckyUnitItems.Length && i < _availableUnits.Count; i++) luckyUnitItems[i].SetData(_availableUnits[i]);
            return;
        }
        // Only slots showing an unlocked type change, and they take the first candidate in list
        // order that differs from it.
        foreach (LuckyUnitItem item in luckyUnitItems)
        {
            if (!battle.upgradeData.IsUnlocked(item.UnitType)) continue;
            EntityUnitType other = FirstAvailableOtherThan(item.UnitType);
            if (other != EntityUnitType.NONE && other != EntityUnitType.A1_Spear) item.SetData(other);
        }
    }

    private EntityUnitType FirstAvailableOtherThan(EntityUnitType type)
    {
        foreach (EntityUnitType t in _availableUnits)
            if (t != type) return t;
        return EntityUnitType.NONE;
    }

    private void RotateWheel()
    {
        if (_arrowTransform is null) return;
        Tweens.KillTarget(_arrowTransform, false);
        SetArrow(0f);
        LuckySpinConfig s = Settings;
        // Whole turns plus the picked slot's angle. With eight slots, slot 3 and four rounds this
        // is 135 + 1440 = 1575 degrees, which leaves the arrow at 135.
        float end = Step * resultRandom + s.round * 360f;
        Tweens.To(() => _arrowAngle, SetArrow, end, s.duration).SetEase(s.curve).SetDelay(0.3f)
            .SetTarget(_arrowTransform).OnComplete(StartResult);
    }

    public void StopWheel()
    {
        if (_arrowTransform is null || _resultStarted) return;
        Tweens.KillTarget(_arrowTransform, false);
        // Readings of a rotation come back within one turn; the stop spins on from there.
        SetArrow(((_arrowAngle % 360f) + 360f) % 360f);
        // The arrow now stands below 360, so a target of at least 1080 always carries it forward
        // by more than two turns. From 800 it is first brought to 80, then runs to 1215 for slot 3
        // of eight, the same slot the long spin would have reached.
        Tweens.To(() => _arrowAngle, SetArrow, 1080f + Step * resultRandom, 0.6f).SetEase(Settings.stopCurve)
            .SetTarget(_arrowTransform).OnComplete(StartResult);
    }

    private void SetArrow(float degrees)
    {
        _arrowAngle = degrees;
        if (_arrowTransform is not null) _arrowTransform.localRotation = Quaternion.Euler(0f, 0f, degrees);
    }

    /// <summary>
    /// Both the full spin and the early stop end here. The flag lets the result start once per
    /// opening, and Show clears it; a popup that is no longer active starts nothing.
    /// </summary>
    private void StartResult()
    {
        if (_resultStarted || !gameObject.activeInHierarchy) return;
        _resultStarted = true;
        if (_resultRoutine is not null) StopCoroutine(_resultRoutine);
        _resultRoutine = StartCoroutine(ResultSteps());
    }

    /// <summary>
    /// Offers the stop button from 10 to 80 percent of the spin's duration: for 5 seconds, from 0.5
    /// to 4. A press doesn't hide it, so _isStopped is what makes further presses do nothing.
    /// </summary>
    private IEnumerator StopButtonWindow()
    {
        float duration = Settings.duration;
        yield return new WaitForSeconds(duration * 0.1f);
        btnSkip?.gameObject.SetActive(true);
        yield return new WaitForSeconds(duration * 0.7f);
        btnSkip?.gameObject.SetActive(false);
    }

    /// <summary>
    /// The cards appear 0.5 + 2.2 = 2.7 seconds after the arrow stops, which leaves time for the
    /// blink. The types are read from the slots only after the waits, so the cards offer what the
    /// slots hold at that point.
    /// </summary>
    private IEnumerator ResultSteps()
    {
        yield return new WaitForSeconds(0.5f);
        LuckyUnitItem first = luckyUnitItems[resultRandom];
        LuckyUnitItem second = luckyUnitItems[result2];
        first.SetSelectd(true);
        second.SetSelectd(true);
        yield return new WaitForSeconds(2.2f);
        _unitSelectionPanel?.SetActive(true);
        _wheelPanel?.SetActive(false);
        _unitSelectSpinButton1?.SetData(first.UnitType);
        _unitSelectSpinButton2?.SetData(second.UnitType);
    }
}
