using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;
using BrickBrigade.Sdk.Attribution;
using BrickBrigade.Sdk.Mediation;

namespace BrickBrigade.Game;

/// <summary>
/// The hidden developer menu of test builds. Five quick taps in the top-left corner open a password
/// prompt; the right password opens a scrolling list of notes, switches, commands and battle cheats.
/// Lives from the loading scene on, across scene loads; the start-up waits while it is open.
/// </summary>
public partial class CheatController
{
    public const string EnvironmentKey = "Environment";
    /// <summary>Wrong passwords in a row before the prompt stops checking for a while.</summary>
    public const int MaxPasswordAttempts = 5;
    public const float PasswordLockSeconds = 30f;

    public PelkoAdjustSetting? _PelkoAdjustSetting;
    public PelkoAdmobSetting? _PelkoAdmobSetting;
    public PelkoMaxSetting? _PelkoMaxSetting;
    public Func<RectTransform, CheatUIElements> _cheatButtonTemplate = null!;
    public Func<RectTransform, CheatUIElements> _cheatCommandTemplate = null!;
    public Func<RectTransform, CheatUIElements> _cheatOptionsTemplate = null!;
    public Func<RectTransform, CheatUIElements> _cheatNoteTextTemplate = null!;
    public RectTransform menuContent = null!;
    public GameObject cheatMenu = null!;
    /// <summary>The password setting of this build (content/dev_menu.json); never shown or logged.</summary>
    public DevMenuSettings password = new();
    public int requiredTapCount = 5;
    public float tapTimeWindow = 1f;
    public Vector2 topLeftCornerSize = new(100f, 100f);
    public int tapCount;
    public float lastTapTime;
    public Button _closeCheatMenuBtn = null!;
    public InputField _inputPassword = null!;
    public Button _btnSubmitPassword = null!;
    public Button _btnClosePassword = null!;
    public GameObject _passwordCanvas = null!;
    // What one host keeps of this type; a new host starts from these values.
    private sealed class PerHost
    {
        public CheatController? Instance;
    }

    private static readonly HostState.Slot<PerHost> s_host = new();
    private static PerHost H => s_host.Value;

    public static CheatController? Instance { get => H.Instance; private set => H.Instance = value; }
    public GameObject? _debugLogger;

    private int _failedAttempts;
    private float _lockedUntil = float.NegativeInfinity;
    private bool _built;

    public bool IsMenuOpen => cheatMenu.activeSelf;
    public bool IsPromptOpen => _passwordCanvas.activeSelf;

    protected override void Awake()
    {
        // The first menu stays the menu; a later one neither replaces it nor is destroyed.
        if (Instance is null || !IsAlive(Instance)) Instance = this;
        DontDestroyOnLoad(gameObject);
        SystemGlobalConfig.Environment = ReadEnvironment();
    }

    protected override void Start()
    {
        _closeCheatMenuBtn.onClick.RemoveAllListeners();
        _closeCheatMenuBtn.onClick.AddListener(CloseMenu);
        _btnSubmitPassword.onClick.RemoveAllListeners();
        _btnSubmitPassword.onClick.AddListener(CheckPassword);
        _btnClosePassword.onClick.RemoveAllListeners();
        _btnClosePassword.onClick.AddListener(ClosePrompt);
        Init();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>The saved analytics environment; anything but a known value reads as Production.</summary>
    public static Environments ReadEnvironment()
    {
        int saved = PlayerPrefs.GetInt(EnvironmentKey, (int)Environments.Production);
        if (saved is (int)Environments.Sandbox or (int)Environments.Production) return (Environments)saved;
        Log.Warning($"Preference '{EnvironmentKey}' holds {saved}, not an environment; using Production");
        return Environments.Production;
    }

    protected override void Update()
    {
        if (!Input.GetMouseButtonDown(0)) return;
        // While the prompt or the menu is up, taps belong to them: re-opening the prompt over the
        // menu would let its close button clear IsActive with the menu still open.
        if (IsActive) return;
        Vector2 p = Input.mousePosition;
        if (IsInTopLeftCorner(p.x, p.y)) HandleTap();
    }

    /// <summary>Screen units, origin top-left and y down: the corner is the first 100 by 100 units.</summary>
    public bool IsInTopLeftCorner(float x, float y) =>
        x >= 0f && y >= 0f && x <= topLeftCornerSize.x && y <= topLeftCornerSize.y;

    public void HandleTap()
    {
        // Real time: the game-speed cheat and the speed-up scale game time and would shrink the window.
        float now = Time.unscaledTime;
        tapCount = now - lastTapTime <= tapTimeWindow ? tapCount + 1 : 1;
        lastTapTime = now;
        if (tapCount < requiredTapCount) return;
        Log.Info("Open Cheat Menu");
        tapCount = 0;
        _inputPassword.SetTextWithoutNotify(string.Empty);
        _passwordCanvas.SetActive(true);
        _inputPassword.ActivateInputField();
        IsActive = true;
    }

    public void CheckPassword()
    {
        string typed = _inputPassword.text;
        // The typed text never stays in the field, right or wrong.
        _inputPassword.SetTextWithoutNotify(string.Empty);
        float now = Time.unscaledTime;
        if (now < _lockedUntil)
        {
            Log.Warning("Too many wrong passwords; try again later");
            return;
        }
        if (!password.Matches(typed))
        {
            Log.Warning("Wrong Password");
            if (++_failedAttempts >= MaxPasswordAttempts)
            {
                _failedAttempts = 0;
                _lockedUntil = now + PasswordLockSeconds;
            }
            _inputPassword.ActivateInputField();
            return;
        }
        _failedAttempts = 0;
        _inputPassword.DeactivateInputField();
        _passwordCanvas.SetActive(false);
        cheatMenu.SetActive(true);
    }

    public void CloseMenu()
    {
        IsActive = false;
        cheatMenu.SetActive(false);
    }

    public void ClosePrompt()
    {
        IsActive = false;
        _inputPassword.SetTextWithoutNotify(string.Empty);
        _inputPassword.DeactivateInputField();
        _passwordCanvas.SetActive(false);
    }

    /// <summary>Makes an entry from a template inside the menu's list, shown, with its label.</summary>
    public T Create<T>(Func<RectTransform, CheatUIElements> template, string name) where T : CheatUIElements
    {
        CheatUIElements entry = template(menuContent);
        entry.gameObject.SetActive(true);
        entry.SetInfoText(name);
        return (T)entry;
    }
}
