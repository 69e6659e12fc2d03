using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game;

/// <summary>
/// The bar at the left edge that shows the active daily quest: it slides in when a quest becomes
/// active, widens for a moment to show the details, widens when the quest is done, and claims the
/// reward. Every tween runs in real time so speed-up and pauses do not change it.
/// </summary>
public sealed partial class DailyTaskOverlay : BehaviourBase
{
    public const float _HEIGHT = 124f;
    public const float _WIDTH_EXPANSE = 672f;
    public const float _WIDTH_COLLAPSE = 156f;
    public const float _COLLAPSE_DURATION = 0.3f;
    public const float _SHOW_ANCHOR_POS_X = 60f;
    public const float _HIDE_ANCHOR_POS_X = -210f;
    public const string _COLLAPSE_TWEEN = "COLLAPSE_TWEEN";
    public const string _SHOW_TWEEN = "SHOW_TWEEN";
    public const string _HIDE_TWEEN = "HIDE_TWEEN";

    private const float FadeDuration = 0.25f;
    private const float SlideDuration = 0.25f;
    private const float WideHold = 2f;
    /// <summary>Battles a player must have played before the bar shows.</summary>
    private const ulong MinBattles = 4;

    public DailyQuestConfig _dailyQuestConfig = null!;
    public RectTransform _barRect = null!;
    public Button _collectRewardBtn = null!;
    public Button _collapseBtn = null!;
    public Image _taskIcon = null!;
    public Text _taskCounterText = null!;
    public Text _taskProgressText = null!;
    public Text _rewardAmount = null!;
    public Text _progressShortText = null!;
    public CanvasGroup _expanseCanvasGroup = null!;
    public CanvasGroup _collapseCanvasGroup = null!;
    public UISprite _normalFrameSpr = null!;
    public UISprite _completedFrameSpr = null!;
    public bool isCollapsed = true;
    public DailyQuestName currentQuestName;

    private EventDispatcher.Handler _onNotify = null!;
    private string _collapseTweenId = string.Empty;
    private string _showTweenId = string.Empty;
    private string _hideTweenId = string.Empty;

    protected override void Awake()
    {
        _dailyQuestConfig ??= Configs.dailyQuestConfigs;
        if (_barRect is null) BuildLayout();
        MakeMotion();
        int id = GetInstanceID();
        _collapseTweenId = _COLLAPSE_TWEEN + id;
        _showTweenId = _SHOW_TWEEN + id;
        _hideTweenId = _HIDE_TWEEN + id;
        _onNotify = OnNotifyUpdate;
        _collapseBtn.onClick.RemoveAllListeners();
        _collapseBtn.onClick.AddListener(ToggleCollapse);
        _collectRewardBtn.onClick.RemoveAllListeners();
        _collectRewardBtn.onClick.AddListener(OnCollectRewardClick);
    }

    protected override void Start() => SetCollapse(true);

    protected override void OnEnable()
    {
        EventDispatcher.AddListener(EventName.DAILY_QUEST_NOTIFY_UPDATE, _onNotify);
        if (HasPlayedEnough())
        {
            currentQuestName = PlayerData.dailyQuestSavedData.activeQuestName;
            SetData(currentQuestName);
            SetCollapse(true);
            if (currentQuestName != DailyQuestName.None) ShowNoti(3f);
            else HideNoti(null, true);
        }
        else HideNoti(null, false);
    }

    protected override void OnDisable() => EventDispatcher.RemoveListener(EventName.DAILY_QUEST_NOTIFY_UPDATE, _onNotify);

    private static bool HasPlayedEnough() => PlayerData.totalBattle > MinBattles;

    public bool IsShowing() => _barRect.anchoredPosition.x >= _SHOW_ANCHOR_POS_X;

    public void ToggleCollapse() => SetCollapse(!isCollapsed);

    /// <summary>Fills the bar for a quest; a completed quest also rings and widens the bar.</summary>
    private readonly ShownNumbers _shown = new(3);
    private readonly char[] _chars = new char[256];

    public void SetData(DailyQuestName name)
    {
        if (name == DailyQuestName.None) return;
        DailyQuestData? quest = _dailyQuestConfig.GetDailyQuestData(name);
        if (quest is null) return;
        DailyQuestSavedData saved = PlayerData.dailyQuestSavedData;
        int progress = saved.GetProgress(name);
        int total = quest.GetTotal();
        bool completed = DataController.Instance?.IsDailyQuestCompleted(name) ?? saved.IsCompleted(name, total);

        _taskIcon.sprite = IconOf(quest.icon);
        int number = QuestNumber(name, completed), count = _dailyQuestConfig.Count;
        // PERF: every kill can move the progress; the counter and the reward are formatted only when they change.
        bool numberMoved = _shown.Changed(0, _taskCounterText, number);
        if (_shown.Changed(1, _taskCounterText, count) | numberMoved)
            _taskCounterText.text = string.Format("Daily Quest {0}/{1}", number, count);
        // PERF: the progress texts are written into this bar's buffer, not made as strings at every kill.
        var line = new CharWriter(_chars);
        if (quest.TryWriteDescription(progress, ref line)) _taskProgressText.SetText(line.Written);
        else _taskProgressText.text = quest.GetDescription(progress);
        if (_shown.Changed(2, _rewardAmount, quest.rewardAmount)) _rewardAmount.text = string.Format("<sprite=0>{0}", quest.rewardAmount);
        if (_collectRewardBtn.targetGraphic is Image frame) frame.sprite = completed ? _completedFrameSpr : _normalFrameSpr;
        var counts = new CharWriter(_chars);
        counts.Append("<color=green>");
        counts.AppendKM(progress);
        counts.Append("</color>/");
        counts.AppendKM(total);
        if (counts.Fits) _progressShortText.SetText(counts.Written);
        else _progressShortText.text = "<color=green>" + MyUtils.ToKM(progress) + "</color>/" + MyUtils.ToKM(total);
        if (completed)
        {
            PlayNoti();
            SetCollapse(false);
        }
    }

    // The shown quest's place in the day: the quests done before it, plus one. Counting the shown
    // quest itself once it is done would read one too many (6/5 on the last quest).
    private int QuestNumber(DailyQuestName shown, bool shownCompleted)
    {
        int done = DataController.Instance?.GetCompletedQuestCount() ?? 0;
        if (shownCompleted && done > 0) done--;
        return Math.Min(done + 1, Math.Max(1, _dailyQuestConfig.Count));
    }

    private void OnNotifyUpdate(EventName e, object? data)
    {
        DailyQuestName name = data is DailyQuestName n ? n : DailyQuestName.None;
        if (name == DailyQuestName.None || !HasPlayedEnough())
        {
            HideNoti(null, true);
            return;
        }
        if (name == currentQuestName)
        {
            SetData(name);
            return;
        }
        currentQuestName = name;
        HideNoti(SetDataLater(name), true);
        ShowNoti(0.5f);
    }

    // PERF: a lambda over the handler's own argument would make its closure at every notice (every
    // quest step); made here, it is made only when another quest is shown.
    private Action SetDataLater(DailyQuestName name) => () => SetData(name);

    /// <summary>Claims the active quest when it is done; otherwise only widens or narrows the bar.</summary>
    public void OnCollectRewardClick()
    {
        DailyQuestName name = PlayerData.dailyQuestSavedData.activeQuestName;
        if (name == DailyQuestName.None) return;
        bool completed = DataController.Instance?.IsDailyQuestCompleted(name) ?? false;
        if (!completed)
        {
            ToggleCollapse();
            return;
        }
        if (!isCollapsed) SetCollapse(true);
        EventDispatcher.Dispatch(EventName.DAILY_QUEST_COLLECT_REWARD, name);
    }

    private static void PlayNoti() => AudioController.Instance?.PlayAudioSFX(AudioClipID.Noti);
}
