using BrickBrigade.Engine;

namespace BrickBrigade.Sdk.Sample;

/// <summary>The overlay the sample shows while an ad is being asked for.</summary>
public sealed class ADsLoadingDialog : Singleton<ADsLoadingDialog>
{
    public GameObject? dialog;

    public void Show() => dialog?.SetActive(true);

    public void Hide() => dialog?.SetActive(false);
}
