using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// Offered when the cage is destroyed, with the game frozen: pay gems to refill and go on, or give up.
/// The level waits for the window's object to turn off, then reads Result.
/// </summary>
public sealed class UIContinueWindow : Behaviour
{
    public Text? textGemCost;
    public UIPanelAnimator? panel;
    public Button? buttonGems;
    public Button? buttonClose;
    public bool Result { get; private set; }
    public bool closeWindowSignal;
    public int gemCost = 2;

    public void Show()
    {
        SoundManager.PlaySfx(SoundManager.SfxIndex.FAIL, 0.5f);
        Result = false;
        closeWindowSignal = false;
        if (panel != null) panel.Show(); else gameObject.SetActive(true);
        if (textGemCost != null) textGemCost.text = gemCost.ToString();
        if (buttonGems != null) buttonGems.interactable = GlobalData.Currencies.GetCurrency(GlobalData.Currencies.Type.GEM) >= gemCost;
        if (buttonClose != null) buttonClose.interactable = true;
    }

    public void OnClick_UseGem()
    {
        if (closeWindowSignal) return;
        if (GlobalData.Currencies.GetCurrency(GlobalData.Currencies.Type.GEM) < gemCost) return; // the button is off then; keys must not get round it
        SoundManager.PlaySfx(SoundManager.SfxIndex.CURSOR2, 0.5f);
        GlobalData.Currencies.DeductCurrency(GlobalData.Currencies.Type.GEM, gemCost);
        Result = true;
        gemCost += 2;
        CloseAfter(0.75f);
    }

    public void OnClick_Close()
    {
        if (closeWindowSignal) return;
        SoundManager.PlaySfx(SoundManager.SfxIndex.ABSORB, 0.5f);
        Result = false;
        CloseAfter(0.5f);
    }

    // on real time: the game's clock stands still while the prompt is up
    void CloseAfter(float seconds)
    {
        closeWindowSignal = true;
        if (buttonGems != null) buttonGems.interactable = false;
        if (buttonClose != null) buttonClose.interactable = false;
        Invoker.InvokeDelayed(() => { if (this) Hide(); }, seconds);
    }

    public void Hide()
    {
        Debug.Log("****UIContinueWindow.Hide()****");
        SoundManager.PlaySfx(SoundManager.SfxIndex.ABSORB, 0.5f);
        if (panel != null) panel.Hide(); else gameObject.SetActive(false);
    }
}
