/*
 * Fades a glint image in and out between Play and Stop, on unscaled time so that game speed does
 * not change the pulse.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game;

/// <summary>A soft glint that pulses over an affordable button.</summary>
public sealed class PanelShine : BehaviourBase
{
    public Image? glint;
    public float period = 0.9f;
    public float peakAlpha = 0.35f;

    private bool _playing;
    private float _t;

    public bool IsPlaying => _playing;

    public void Play()
    {
        // A call while playing keeps the phase; restarting on each refresh would hold the glint
        // near zero.
        if (_playing) return;
        _playing = true;
        _t = 0f;
        if (glint is not null) glint.gameObject.SetActive(true);
    }

    public void Stop()
    {
        _playing = false;
        if (glint is not null) glint.gameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (!_playing || glint is null) return;
        _t += Time.unscaledDeltaTime;
        // Goes 0, 1, 0 over one period: at 0.45 of 0.9 seconds k is 1 and alpha 0.35.
        float k = 0.5f - 0.5f * MathF.Cos(_t / period * MathF.PI * 2f);
        Color c = glint.color;
        c.a = peakAlpha * k;
        glint.color = c;
    }
}
