namespace Game.Screens;

public partial class UIManagerBased
{
    /// <summary>Shows the barrack panel (animated when <paramref name="playAnim"/>).</summary>
    public void OpenBarrackPanel(bool playAnim) => Open<BarrackPanel>(playAnim);

    /// <summary>Hides the barrack panel (animated when <paramref name="playAnim"/>).</summary>
    public void HideBarrackPanel(bool playAnim) => Hide<BarrackPanel>(playAnim);
}
