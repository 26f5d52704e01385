/*
 * Runs the miner as a small state machine stepped by Update. In IDLE the button follows the advert
 * and the countdown; a fully watched advert moves it to SHOW_REWARDS through HandleShowResult. The
 * next step draws a random reward and opens the box, and WAIT_CLAIM holds until the box is closed,
 * then pays, starts the wait and returns to IDLE. The countdown itself lives in
 * Grid.countdownTimer, not in this button, so a wait already running there is respected.
 */
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// The war room's gem miner: watch an advert to the end, take the mined gems, then wait ten minutes. The wait is
/// kept by the calendar, so quitting and starting again does not cut it short.
/// </summary>
public sealed class GemMinerButton : RewardedAdButton
{
    public enum State { IDLE = 0, SHOW_REWARDS = 1, WAIT_CLAIM = 2 }
    public const float COOLDOWN = 600;
    public const string PREFS_READY_AT = "GEM_MINER_READY_AT";

    public Sprite? iconEnabled, iconDisabled;
    public Text? countdownText;
    public Image? icon;
    public UIRewardBox? rewardBox;
    public State currentState;

    protected override void Awake()
    {
        base.Awake();
        // a wait begun before the game was last closed goes on from where the calendar says it is
        if (DateText.TryParse(PlayerPrefs.GetString(PREFS_READY_AT, ""), out var readyAt) && Grid.countdownTimer is { cooldownActive: false } timer)
        {
            // A stored time of 12:10 read at 12:04 leaves 360 seconds. The cap keeps a clock that
            // was set back from stretching the wait past 600.
            double left = (readyAt - GameClock.Now).TotalSeconds;
            if (left > 0) timer.StartCooldown((float)Math.Min(left, COOLDOWN));
        }
    }

    public void OnClick_WatchAd()
    {
        if (!adReady || Grid.countdownTimer is { cooldownActive: true }) return;
        ShowAd();
        if (adButton != null) adButton.interactable = false;
    }

    protected override void HandleShowResult(AdvertResult result)
    {
        switch (result)
        {
            case AdvertResult.FAILED: Debug.Log("Video failed to show"); break;
            case AdvertResult.SKIPPED: Debug.Log("The player skipped the video - DO NOT REWARD!"); break;
            // Only the state changes here; the reward is drawn and paid later from Update.
            default: Debug.Log("Give reward"); currentState = State.SHOW_REWARDS; break;
        }
    }

    public bool CanMine => adReady && Grid.countdownTimer is not { cooldownActive: true };

    protected override void Update()
    {
        var timer = Grid.countdownTimer;
        switch (currentState)
        {
            case State.IDLE:
                if (countdownText != null && timer != null) countdownText.text = $"{timer.Minutes:00}:{timer.Seconds:00}";
                bool waiting = timer is { cooldownActive: true };
                if (adButton != null) adButton.interactable = adReady && !waiting;
                countdownText?.gameObject.SetActive(waiting);
                if (icon != null) icon.sprite = adReady && !waiting ? iconEnabled : iconDisabled;
                if (adReady && !waiting && GameInput.GetButtonDown(GameConstants.AXIS_BACK_ANDROID)) OnClick_WatchAd();
                break;
            case State.SHOW_REWARDS:
                var list = Grid.dataFactory?.gemMinerRewardsList;
                // With nothing to draw or no box to show it in, the state falls back to IDLE and
                // no wait begins.
                if (list is not { Count: > 0 } || rewardBox == null) { currentState = State.IDLE; break; }
                var reward = list[Rng.Range(0, list.Count)];
                rewardBox.ShowReward(StringTable.StringById("ID_MINED_GEMS", 0), reward is BonusRewardsUnlocker b ? b.amount : 0, reward.Icon);
                // Parked on the box and run only when the player closes it; the amount shown is 0
                // for rewards other than BonusRewardsUnlocker.
                rewardBox.GiveReward = reward.GiveReward;
                currentState = State.WAIT_CLAIM;
                break;
            case State.WAIT_CLAIM:
                if (rewardBox == null || rewardBox.GetValue(true) != UIRewardBox.VALUE.CLOSE) break;
                rewardBox.GiveReward?.Invoke();
                rewardBox.GiveReward = null;
                rewardBox.Hide();
                timer?.StartCooldown(COOLDOWN);
                // Stores the end of the wait rather than its start, because Awake subtracts the
                // current time from it.
                PlayerPrefs.SetString(PREFS_READY_AT, DateText.Format(GameClock.Now.AddSeconds(COOLDOWN)));
                GlobalData.StoreToSaveData();
                currentState = State.IDLE;
                break;
        }
    }
}
