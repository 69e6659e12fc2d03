/*
 * Presents a single card with its description and rarity, and closes when the claim button is
 * clicked. SetCardData supplies the content, and Show then restarts the glow and the flip from the
 * beginning each time.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;
using BrickBrigade.Game.Meta.Cards;

namespace BrickBrigade.Game;

/// <summary>The card just bought one at a time: it turns over under a glow.</summary>
public class NewCardPopup : UIScreenBase
{
    public CardPreview? _prevewCard;
    public Button? _claimBtn;
    public Text? _descriptionTxt;
    public Text? _rarityTxt;
    public Image? _glowImage;

    protected override void Start() => SetEventButton(_claimBtn, OnClaimBtnClick);

    public void OnClaimBtnClick() => Close();

    public void SetCardData(CardData card)
    {
        _prevewCard?.SetData(card);
        // The level comes from the save, so the description shows the value at the player's
        // current level.
        int level = PlayerData.cardsSaveData.GetCardLevel(card.Card);
        if (_descriptionTxt is not null) _descriptionTxt.text = CardText.Describe(card, CardText.CurrentValue(card, level));
        if (_rarityTxt is not null) _rarityTxt.text = card.Rarity.ToString();
    }

    public override void Show(bool hasAnim)
    {
        base.Show(hasAnim);
        if (_glowImage is not null)
        {
            Image glow = _glowImage;
            // Stops a fade left from an earlier show, which would otherwise keep writing alpha
            // over the reset to 0. It finds that fade through the SetTarget call below.
            Tweens.KillTarget(glow);
            Color c = glow.color;
            c.a = 0f;
            glow.color = c;
            // The fade waits 0.3 s and lasts 0.8 s, so the glow is full after 1.1 s.
            Tweens.To(() => glow.color.a, a => { Color k = glow.color; k.a = a; glow.color = k; }, 1f, 0.8f)
                .SetDelay(0.3f).SetEase(Ease.OutCubic).SetTarget(glow);
        }
        _prevewCard?.PlayFlipAnimation(0.8f, 1f);
        AudioController.Instance?.PlayAudioSFX(AudioClipID.UnlockCard);
    }

    public override void Hide(bool hasAnim) => base.Hide(hasAnim);
}
