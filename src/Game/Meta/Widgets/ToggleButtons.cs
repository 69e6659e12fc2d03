using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game;

/// <summary>A button that is on or off; turning it on runs its action.</summary>
public abstract class ToggleButtonBase : MonoBehaviour
{
    public Button? button;
    public Action? OnClickAction;
    public bool isToggled;

    public Button? Button => button;

    public bool IsToggled() => isToggled;

    public virtual void SetToggle(bool flag)
    {
        if (flag != isToggled)
        {
            isToggled = flag;
            if (flag) OnClickAction?.Invoke();
        }
        UpdateToggleState();
    }

    public virtual void UpdateToggleState() { }

    /// <summary>Default wiring: the button on the same object.</summary>
    public virtual void Reset() => button = GetComponent<Button>();
}

/// <summary>Colours of a toggle button when off and on.</summary>
public sealed class ToggleButtonConfig
{
    public Color mainNormalColor = Color.white, mainToggledColor = Color.white;
    public Color iconNormalColor = Color.white, iconToggledColor = Color.white;
    public Color textNormalColor = Color.white, textToggledColor = Color.white;
}

/// <summary>A toggle that recolours its image, icon and text.</summary>
public sealed class ToggleButton : ToggleButtonBase
{
    public Image? mainBtnImg;
    public Image? iconImg;
    public Text? textMesh;
    public ToggleButtonConfig toggleButtonConfig = new();

    public override void UpdateToggleState()
    {
        ToggleButtonConfig c = toggleButtonConfig;
        if (mainBtnImg is not null) mainBtnImg.color = isToggled ? c.mainToggledColor : c.mainNormalColor;
        if (iconImg is not null) iconImg.color = isToggled ? c.iconToggledColor : c.iconNormalColor;
        if (textMesh is not null) textMesh.color = isToggled ? c.textToggledColor : c.textNormalColor;
    }
}

/// <summary>A toggle that shows a tick when on.</summary>
public sealed class ToggleButtonTick : ToggleButtonBase
{
    public Image? tickImg;

    public override void UpdateToggleState()
    {
        if (tickImg is not null) tickImg.color = isToggled ? new Color(1f, 1f, 1f, 1f) : new Color(0f, 0f, 0f, 0f);
    }

    /// <summary>Default wiring: the button here and the tick from the second child's image.</summary>
    public override void Reset()
    {
        base.Reset();
        if (transform.childCount > 1) tickImg = transform.GetChild(1).gameObject.GetComponent<Image>();
    }
}

/// <summary>Toggle buttons of which exactly one is on (the workshop's panel tabs).</summary>
public sealed class ToggleButtonGroup : MonoBehaviour
{
    public int toggleIndex;
    public ToggleButtonBase[] toggleButtons = Array.Empty<ToggleButtonBase>();

    public int ToggleIndex => toggleIndex;
    public ToggleButtonBase[] ToggleButtons => toggleButtons;

    /// <summary>Default wiring: every toggle among the children.</summary>
    public void Reset() => toggleButtons = GetComponentsInChildren<ToggleButtonBase>(true).ToArray();

    protected override void Start() => StartCoroutine(StartRoutine());

    private System.Collections.IEnumerator StartRoutine()
    {
        yield return null;
        for (int i = 0; i < toggleButtons.Length; i++)
        {
            Button? b = toggleButtons[i].Button;
            if (b is null) continue;
            int index = i;
            b.onClick.RemoveAllListeners();
            b.onClick.AddListener(() => OnToggleButton(index, false));
        }
        OnToggleButton(toggleIndex, true);
    }

    /// <summary>The same as clicking that button.</summary>
    public void Toggle(int index) => OnToggleButton(index, false);

    public void OnToggleButton(int index, bool isFirst)
    {
        if (!isFirst && index == toggleIndex) return;
        toggleIndex = index;
        for (int i = 0; i < toggleButtons.Length; i++) toggleButtons[i].SetToggle(i == index);
    }
}
