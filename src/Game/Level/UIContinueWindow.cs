using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// Offered when the cage is destroyed, with the game frozen: pay gems to refill and go on, or give up. The price
/// starts at 2 in every level and grows by 2 with each gem continue there. The level waits for the window's object
/// to turn off, then reads Result.
/// </summary>
public sealed class UIContinueWindow : Behaviour
{
    public const int FIRST_COST = 2;

    public Text? textGemCost;
    /// <summary>The gems the player holds, and the plain word when they are not enough.</summary>
    public Text? textGemBalance, textNotEnough;
    public UIPanelAnimator? panel;
    public Button? buttonGems;
    public Button? buttonClose;
    /// <summary>The free continue for an advert: hidden while no advert is ready.</summary>
    public GameObject? buttonAds;
    public bool Result { get; private set; }
    public bool closeWindowSignal;
    public int gemCost = FIRST_COST;
    public FreeContinueButton? freeContinue;
    /// <summary>Whether an advert for a free continue is ready.</summary>
    public bool advertReady() => freeContinue is { adReady: true };

    static long Gems => GlobalData.Currencies.GetCurrency(GlobalData.Currencies.Type.GEM);
    public bool Affordable => Gems >= gemCost;

    // the window is kept on the services object, but its price belongs to the level it is shown in
    protected override void Awake() => SceneManager.sceneLoaded += OnSceneLoaded;
    protected override void OnDestroy() => SceneManager.sceneLoaded -= OnSceneLoaded;
    void OnSceneLoaded(Scene scene, LoadSceneMode mode) => gemCost = FIRST_COST;

    public void Show()
    {
        SoundManager.PlaySfx(SoundManager.SfxIndex.FAIL, 0.5f);
        Result = false;
        closeWindowSignal = false;
        if (panel != null) panel.Show(); else gameObject.SetActive(true);
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        if (textGemCost != null) textGemCost.text = gemCost.ToString(inv);
        if (textGemBalance != null) textGemBalance.text = "You have " + Gems.ToString(inv);
        if (textNotEnough != null)
        {
            textNotEnough.text = "Not enough gems: this continue costs " + gemCost.ToString(inv) + ".";
            textNotEnough.gameObject.SetActive(!Affordable);
        }
        if (buttonGems != null) buttonGems.interactable = Affordable;
        if (buttonClose != null) buttonClose.interactable = true;
        buttonAds?.SetActive(advertReady());
        var first = Affordable ? buttonGems : buttonClose;
        if (first != null) EventSystem.current.SetSelectedGameObject(first.gameObject);
    }

    // Escape or B declines, X pays; arrows move between the answers and Enter or A presses the one marked
    protected override void Update()
    {
        if (closeWindowSignal) return;
        if (GameInput.GetButtonDown(GameConstants.AXIS_CANCEL)) Invoke(OnClick_Close, 0);
        else if (GameInput.GetButtonDown(GameConstants.AXIS_GAMEPAD_X) && Affordable) Invoke(OnClick_UseGem, 0);
    }

    public void OnClick_UseGem()
    {
        if (closeWindowSignal) return;
        if (!Affordable) { SoundManager.PlaySfx(SoundManager.SfxIndex.ABSORB, 0.5f); return; } // keys must not get round the button
        SoundManager.PlaySfx(SoundManager.SfxIndex.CURSOR2, 0.5f);
        GlobalData.Currencies.DeductCurrency(GlobalData.Currencies.Type.GEM, gemCost);
        Result = true;
        gemCost += 2;
        CloseAfter(0.75f);
    }

    /// <summary>Asks for an advert for a free continue; nothing happens while none is ready.</summary>
    public void OnClick_WatchAd()
    {
        if (closeWindowSignal || !advertReady()) return;
        GameInput.enabled = false;
        if (freeContinue == null || !freeContinue.ShowAd()) GameInput.enabled = true;
    }

    /// <summary>The advert's answer: only one watched to the end gives the continue.</summary>
    public void OnAdvertResult(bool finished)
    {
        GameInput.enabled = true;
        if (!finished) { Debug.Log("The player skipped the video - DO NOT REWARD!"); return; }
        Result = true;
        Debug.Log("FREE CONTINUE");
        CloseAfter(0);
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
