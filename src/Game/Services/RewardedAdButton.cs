using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>How an advert ended for the one who asked for it.</summary>
public enum AdvertResult { FAILED = 0, SKIPPED = 1, FINISHED = 2 }

/// <summary>
/// A button that offers a rewarded advert: it loads one for its placement, shows itself only while one is ready,
/// shows it on request and turns the service's report into a result.
/// </summary>
public class RewardedAdButton : Behaviour, IAdvertListener
{
    public string placementId = "rewardedVideo";
    public Button? adButton;
    public bool adReady;

    [NonSerialized] bool asked;

    protected override void Awake() => Prepare();

    /// <summary>
    /// Asks for the first advert and hides the button until it comes. A button built into a hidden window does not
    /// wake until the window is shown, and the window shows the button only once an advert is ready, so its builder
    /// calls this at once.
    /// </summary>
    public void Prepare()
    {
        if (asked) return;
        asked = true;
        adButton ??= GetComponent<Button>();
        Debug.Log("Loading Ad: " + placementId);
        Adverts.Service.Load(placementId, this);
        adReady = false;
        gameObject.SetActive(false);
    }

    public bool ShowAd()
    {
        Debug.Log($"Show Ad {placementId}: {(adReady ? "True" : "False")}");
        if (!adReady) return false;
        if (adButton != null) adButton.interactable = false;
        Adverts.Service.Show(placementId, this);
        return true;
    }

    protected virtual void HandleShowResult(AdvertResult result)
    {
        switch (result)
        {
            case AdvertResult.FAILED: Debug.LogWarning("Video failed to show"); break;
            case AdvertResult.SKIPPED: Debug.Log("The player skipped the video - DO NOT REWARD!"); break;
            default: Debug.Log("Reward the player"); break;
        }
    }

    public void OnAdLoaded(string id)
    {
        Debug.Log("Ad Loaded: " + id);
        if (id != placementId || !this) return;
        if (adButton != null) adButton.interactable = true;
        adReady = true;
        gameObject.SetActive(true);
    }

    public void OnAdLoadFailed(string id, string error, string message)
    {
        Debug.Log($"Error loading Ad Unit: {id} - {error} - {message}");
        if (!this) return;
        adReady = false;
        if (adButton != null) adButton.interactable = false;
        gameObject.SetActive(false);
        Invoker.InvokeDelayed(() => { if (this) Adverts.Service.Load(placementId, this); }, 1); // retried, not in a tight loop
    }

    public void OnShowCompleted(string id, AdvertCompletion state)
    {
        if (id != placementId || !this) return;
        if (state == AdvertCompletion.COMPLETED) { Debug.Log("rewarded advert completed"); HandleShowResult(AdvertResult.FINISHED); }
        else if (state == AdvertCompletion.SKIPPED) HandleShowResult(AdvertResult.SKIPPED);
        Adverts.Service.Load(placementId, this);
        adReady = false;
    }

    public void OnShowFailed(string id, string error, string message)
    {
        Debug.Log($"Error showing Ad Unit {id}: {error} - {message}");
        if (!this) return;
        HandleShowResult(AdvertResult.FAILED);
        Adverts.Service.Load(placementId, this);
        adReady = false;
    }
}

/// <summary>The continue prompt's free continue, and the summary's bonus: the owning window hears the result.</summary>
public sealed class FreeContinueButton : RewardedAdButton
{
    public Action<AdvertResult>? HandleResult;
    protected override void HandleShowResult(AdvertResult result) => HandleResult?.Invoke(result);
}

public sealed class GetBonusButton : RewardedAdButton
{
    public Action<AdvertResult>? HandleResult;
    protected override void HandleShowResult(AdvertResult result) => HandleResult?.Invoke(result);
}
