namespace BrickBrigade.Game.Battle;

public partial class Brick
{
    private void KillTween(string prefix) { _ = prefix; }
    private void FlashWhite() { }
    private void ShowHealthBar() { }
    private void PlayShrink() { }
    private void PlayBreakEffect() { }
    private void FlyCoin() { }
    private void EnableCollider(bool on) { _ = on; }
}
