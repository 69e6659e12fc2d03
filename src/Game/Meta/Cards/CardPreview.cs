/*
 * Shows a card face and can play a flip from the back to that face. SetData must run before
 * PlayFlipAnimation, since it picks both sprites and records how full the progress bar should end
 * up. The flip is one tween sequence under an id unique to this object; its callbacks swap in the
 * face, start the sparkles and finally restore the sorting order.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;
using BrickBrigade.Game.Meta.Cards;

namespace BrickBrigade.Game;

/// <summary>A large card that turns over from its back to show a card just drawn.</summary>
public class CardPreview : BehaviourBase
{
    public const string FLIP_TWEEN_ID = "FlipTween";
    public const int SortingIdle = 10;
    public const int SortingFlipping = 11;

    public CardData? _cardData;
    public UISprite? _cardBackSprite;
    public UISprite? _cardFrontSprite;
    public Image? _mainImage;
    public Text? _cardNameTxt;
    public RectTransform? _mainRectTransform;
    public Image? _cardIcon;
    public ProgressBarSlice? _progressBar;
    public Text? _newText;
    public Text? _levelTxt;
    public CardSparkle[] _openCardEffects = Array.Empty<CardSparkle>();
    /// <summary>
    /// The preview's draw order among its neighbours: raised while it flips. The interface draws
    /// in one canvas, so the popups keep their previews apart instead of layering canvases.
    /// </summary>
    public int sortingOrder = SortingIdle;
    /// <summary>
    /// Rest position of the flipping part, read in Awake. Each flip starts from it and returns to
    /// it, so moving that part later has no lasting effect unless this is updated.
    /// </summary>
    public Vector3 _startPos = Vector3.zero;
    /// <summary>
    /// The negative x mirrors the card; growing towards a positive scale takes the width through
    /// zero, which reads as a turn.
    /// </summary>
    public Vector3 _backScale = new(-1f, 1f, 1f);

    private string? _flipId;
    private float _fillTarget;

    /// <summary>
    /// The instance id keeps one preview from killing the flip of another when several play
    /// together.
    /// </summary>
    public string FlipTweenId => _flipId ??= FLIP_TWEEN_ID + GetInstanceID();

    protected override void Awake()
    {
        if (_mainRectTransform is not null) _startPos = _mainRectTransform.transform.localPosition;
    }

    public void SetData(CardData cardData)
    {
        _cardData = cardData;
        CardConfigs cfg = Configs.cardConfigs;
        CardsSaveData save = PlayerData.cardsSaveData;
        int level = save.GetCardLevel(cardData.Card);
        if (_cardNameTxt is not null) _cardNameTxt.text = cardData.Title;
        if (_cardIcon is not null) _cardIcon.sprite = CardArt.Icon(cardData.Sprite);
        if (_levelTxt is not null) _levelTxt.text = (level + 1).ToString();
        if (level >= cfg.MaxLevel) _progressBar?.SetMax();
        else _progressBar?.SetProgress(save.GetCardAmountLevel(cardData.Card), cfg.GetCardAmountLevel(level));
        // Remembered because the flip empties the bar and then needs to know where to stop.
        _fillTarget = _progressBar?.FillMask?.fillAmount ?? 0f;
        // Resets the label, so a caller marking a card as new has to call SetIsNew after SetData.
        SetIsNew(false);
        _cardFrontSprite = CardArt.Frame(cfg.GetCardSpriteByLevel(level));
        _cardBackSprite = CardArt.BackFor(cfg.CardBackSprite);
        if (_mainImage is not null) _mainImage.sprite = _cardFrontSprite;
    }

    public void SetIsNew(bool isNew)
    {
        if (_newText is not null) _newText.text = isNew ? "New" : string.Empty;
    }

    public bool IsEmpty() => _cardData is null;

    public void ClearData() => _cardData = null;

    public CardEnum GetCardID() => _cardData?.Card ?? CardEnum.None;

    public void PlayFlipAnimation(float duration, float delay)
    {
        if (_cardData is null || _mainImage is null || _mainRectTransform is null) return;
        float d = duration;
        int level = PlayerData.cardsSaveData.GetCardLevel(_cardData.Card);
        // Tints the back by level, hinting at the card before it turns; ShowFace returns the
        // colour to white.
        _mainImage.color = Configs.cardConfigs.GetCardColorByLevel(level);

        // A flip still running has to stop before the state below is reset, or it would go on
        // moving the card.
        Tweens.Kill(FlipTweenId, false);
        Transform main = _mainRectTransform.transform;
        _mainImage.sprite = _cardBackSprite;
        main.localScale = _backScale;
        main.localPosition = _startPos;
        SetFaceShown(false);
        sortingOrder = SortingFlipping;

        // Up on the screen is -y.
        Vector3 lifted = new(_startPos.x, _startPos.y - 50f, _startPos.z);
        // With a duration of 1, the lift ends at 0.3, the growth at 0.5, and the settling runs
        // from 0.7 to 1. The sparkles follow at 1 and the bar fills until 1.5, so the whole
        // sequence outlasts the given duration.
        TweenSequence seq = Tweens.Sequence();
        seq.Insert(0f, main.TweenLocalMove(lifted, 0.3f * d).SetEase(Ease.OutCubic));
        seq.Insert(0f, main.TweenScale(1.2f, 0.5f * d).SetEase(Ease.OutCirc));
        // At 0.105 of the duration the x scale has just passed zero, so the face appears on a card
        // that is no longer mirrored.
        seq.InsertCallback(0.3f * 0.5f * 0.7f * d, ShowFace);
        seq.Insert(0.7f * d, main.TweenScale(1f, 0.3f * d).SetEase(Ease.InCubic));
        seq.Insert(0.7f * d, main.TweenLocalMove(_startPos, 0.3f * d).SetEase(Ease.InCubic));
        seq.InsertCallback(d, PlayOpenEffects);
        if (_progressBar?.FillMask is { } fill)
        {
            // Emptied at once, not when the sequence starts, so no old progress shows after the
            // delay.
            fill.fillAmount = 0f;
            seq.Insert(d, Tweens.To(GetFill, SetFill, _fillTarget, 0.5f * d));
        }
        seq.SetEase(Ease.OutBack).SetDelay(delay).SetId(FlipTweenId).OnComplete(EndFlip);
    }

    private float GetFill() => _progressBar?.FillMask?.fillAmount ?? 0f;

    private void SetFill(float v)
    {
        if (_progressBar?.FillMask is { } fill) fill.fillAmount = v;
    }

    private void ShowFace()
    {
        if (_mainImage is null) return;
        _mainImage.sprite = _cardFrontSprite;
        _mainImage.color = Color.white;
        SetFaceShown(true);
    }

    private void PlayOpenEffects()
    {
        foreach (CardSparkle fx in _openCardEffects) fx.Play();
    }

    private void EndFlip() => sortingOrder = SortingIdle;

    private void SetFaceShown(bool shown)
    {
        if (_mainRectTransform is null) return;
        Transform main = _mainRectTransform.transform;
        // Switches the direct children as a group, so one that was hidden for another reason comes
        // back with the face.
        for (int i = 0; i < main.childCount; i++) main.GetChild(i).gameObject.SetActive(shown);
    }
}
