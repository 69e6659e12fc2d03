/*
 * Drives the chapter carousel and starts battles. Arrow taps and the SELECT_EPISODE event both end
 * in SetSelectedEpisode, which rewrites the texts, stores an unlocked choice in the saved
 * progress, lays the icons out around the old chapter and slides one slot towards the new one.
 * _currentEpisode is the chapter on show and may be locked, while the saved acitveEpisode is the
 * one play starts. _icons is reordered by each slide; _scrollPositions stays fixed and gives the
 * resting places.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game;

/// <summary>
/// The battle page: a carousel of chapter icons with the chapter's number, its best level or what
/// unlocks it, its crown multiplier and the play button. Choosing an unlocked chapter makes it the
/// active episode; play starts a battle in the active episode.
/// </summary>
public sealed class BattleScreen : UIScrollPageBase
{
    public const string TWEEN_CHANGE_EPISODE = "TWEEN_CHANGE_EPISODE_56df423sd4f";
    /// <summary>
    /// Extra distance outside the end anchor from which a recycled holder enters: with the anchor
    /// at 580 it starts at 980.
    /// </summary>
    private const float SlideIn = 400f;

    public Button? _btnPlay, _nextBtn, _prevBtn;
    public Text? _episodeTxt, _crownInterestTxt, _highestLevelTxt;
    /// <summary>The carousel's slots in on-screen order, left to right.</summary>
    public readonly List<RectTransform> _icons = new();
    /// <summary>
    /// Needs at least as many entries as _icons, or Slide does nothing.
    /// </summary>
    public RectTransform[] _scrollPositions = Array.Empty<RectTransform>();
    public Button? _saleNoAdsBtn;
    /// <summary>
    /// Counted from 1, while _listIcons is indexed from 0.
    /// </summary>
    public int _currentEpisode = 1;
    public IconChapter[] _listIcons = Array.Empty<IconChapter>();

    /// <summary>
    /// Ready-made boxes for 0 to 63, so that OnPlayClick need not allocate one for these numbers.
    /// </summary>
    private static readonly object[] s_boxedEpisodes = BoxEpisodes(64);

    /// <summary>
    /// The instance id keeps IsTweenPlaying from answering for another page's slide.
    /// </summary>
    public string TweenId => TWEEN_CHANGE_EPISODE + GetInstanceID();

    // Before the menu's first show selects the active chapter: the ring is laid out around it, not chapter 1.
    protected override void Awake() => _currentEpisode = PlayerData.levelProgressData.acitveEpisode;

    protected override void Start()
    {
        EventDispatcher.AddListener(EventName.SELECT_EPISODE, OnSelectEpisode, 0);
        Bind(_btnPlay, OnPlayClick);
        Bind(_nextBtn, OnNextClick);
        Bind(_prevBtn, OnPrevClick);
        Bind(_saleNoAdsBtn, OnSaleNoAdsClick);
        _currentEpisode = PlayerData.levelProgressData.acitveEpisode;
        // The button is hidden only on a definite yes; without a DataController it stays visible.
        _saleNoAdsBtn?.gameObject.SetActive(DataController.Instance?.IsRemoveAds() != true);
    }

    protected override void OnDestroy() => EventDispatcher.RemoveListener(EventName.SELECT_EPISODE, OnSelectEpisode);

    /// <summary>
    /// Clears earlier listeners first, so binding again cannot make one tap fire twice. A null
    /// button is skipped.
    /// </summary>
    private static void Bind(Button? b, Action a)
    {
        if (b is null) return;
        b.onClick.RemoveAllListeners();
        b.onClick.AddListener(a);
    }

    /// <summary>
    /// The event must carry a boxed int; null or another type throws here.
    /// </summary>
    private void OnSelectEpisode(EventName e, object? ob) => SetSelectedEpisode((int)ob!);

    /// <summary>
    /// Drops a locked chapter that was only being browsed. Texts and ring are not touched here;
    /// SetSelectedEpisode redraws them.
    /// </summary>
    public override void OnPageAcitve() => _currentEpisode = PlayerData.levelProgressData.acitveEpisode;

    public void HideSaleNoAdsButton() => _saleNoAdsBtn?.gameObject.SetActive(false);

    public IconChapter? GetCurrentIconChapter() => IconOf(_currentEpisode);

    private IconChapter? IconOf(int episode) => _listIcons.Length == 0 ? null : _listIcons[Wrap(episode - 1, _listIcons.Length)];

    public bool IsTweenPlaying() => Tweens.IsTweening(TweenId);

    /// <summary>Shows a chapter; an unlocked one becomes the active episode. The carousel moves one slot per call.</summary>
    public void SetSelectedEpisode(int episode)
    {
        LevelProgressData progress = PlayerData.levelProgressData;
        int unlocked = progress.episodeUnlocked;
        // Kept because the ring must first be laid out around the old chapter, for the slide to
        // have a starting point.
        int current = _currentEpisode;
        bool locked = unlocked < episode;

        if (_episodeTxt is not null) _episodeTxt.text = "CHAPTER " + episode;
        if (_highestLevelTxt is not null)
            _highestLevelTxt.text = locked
                ? string.Format("Complete Chapter {0} To Unlock", episode - 1)
                : string.Format("Highest Level: {0}", progress.GetHighestLevel(episode));
        if (_crownInterestTxt is not null)
            _crownInterestTxt.text = "<sprite=0> x" + GameConfigs.GetEpisodeGrowthFactor(episode).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);
        _btnPlay?.gameObject.SetActive(!locked);
        _prevBtn?.gameObject.SetActive(episode > 1);
        // A locked chapter is shown without being stored, so the active episode remains the last
        // unlocked choice.
        if (!locked) progress.acitveEpisode = episode;

        // Must come before Slide, which shifts the holders with their icons. From chapter 2 to 3,
        // slot 3 holds chapter 3 here and becomes slot 2, the middle. An unchanged chapter only
        // gets its ring laid out again.
        LayOutRing(current);
        if (current < episode) Slide(true);
        else if (episode < current) Slide(false);

        // Set before the lock is applied, since GetCurrentIconChapter reads it.
        _currentEpisode = episode;
        GetCurrentIconChapter()?.SetLock(locked);
    }

    /// <summary>Slot s shows chapter <paramref name="centre"/> + s - 2.</summary>
    private void LayOutRing(int centre)
    {
        int n = _listIcons.Length;
        if (n == 0) return;
        for (int s = 0; s < _icons.Count; s++)
        {
            // Takes 2 off for the middle slot and 1 for the zero-based index. Around chapter 1,
            // slot 0 gives -2, which wraps to icon 3 of 5.
            IconChapter icon = _listIcons[Wrap(centre + s - 3, n)];
            Transform t = icon.transform;
            t.SetParent(_icons[s].transform, false);
            Vector3 p = t.localPosition;
            t.localPosition = new Vector3(0f, p.y, p.z);
        }
    }

    private void Slide(bool right)
    {
        int n = _icons.Count;
        if (n == 0 || _scrollPositions.Length < n) return;
        if (right)
        {
            RectTransform first = _icons[0];
            _icons.RemoveAt(0);
            _icons.Add(first);
            first.transform.SetAsLastSibling();
            // The holder leaving on the left jumps past the right end, so it enters from there
            // instead of crossing the whole row.
            first.anchoredPosition = _scrollPositions[n - 1].anchoredPosition + new Vector2(SlideIn, 0f);
        }
        else
        {
            RectTransform last = _icons[n - 1];
            _icons.RemoveAt(n - 1);
            _icons.Insert(0, last);
            last.transform.SetAsFirstSibling();
            last.anchoredPosition = _scrollPositions[0].anchoredPosition - new Vector2(SlideIn, 0f);
        }
        string id = TweenId;
        for (int i = 0; i < n; i++)
        {
            RectTransform slot = _icons[i];
            float x = _scrollPositions[i].anchoredPosition.x;
            // The tweens share one id, so the arrows stay blocked until the last one ends. Only x
            // is driven; y is read back unchanged.
            Tweens.To(() => slot.anchoredPosition.x, v => slot.anchoredPosition = new Vector2(v, slot.anchoredPosition.y), x, 0.15f)
                .SetEase(Ease.OutSine).SetTarget(slot).SetId(id);
        }
    }

    public void OnNextClick()
    {
        // Taps during a slide are dropped, as a new slide would start from holders still on their
        // way.
        if (IsTweenPlaying()) return;
        // Has no upper limit: locked chapters can be browsed, with the play button hidden.
        SetSelectedEpisode(_currentEpisode + 1);
    }

    public void OnPrevClick()
    {
        if (IsTweenPlaying()) return;
        SetSelectedEpisode(Math.Max(1, _currentEpisode - 1));
    }

    public void OnPlayClick()
    {
        AudioController.Instance?.PlayAudioSFX(AudioClipID.WorkShopUpgrade);
        int episode = PlayerData.levelProgressData.acitveEpisode;
        EventDispatcher.Dispatch(EventName.NEW_GAME, episode >= 0 && episode < s_boxedEpisodes.Length ? s_boxedEpisodes[episode] : episode);
    }

    public void OnSaleNoAdsClick() => EventDispatcher.Dispatch(EventName.SHOW_NO_AD_SALE_POPUP, null);

    /// <summary>
    /// C# keeps the sign in a remainder, so n is added back: -2 with n = 5 gives -2, then 3. n must
    /// not be zero; callers return early on an empty list.
    /// </summary>
    private static int Wrap(int i, int n) => ((i % n) + n) % n;

    private static object[] BoxEpisodes(int n)
    {
        var boxes = new object[n];
        for (int i = 0; i < n; i++) boxes[i] = i;
        return boxes;
    }
}
