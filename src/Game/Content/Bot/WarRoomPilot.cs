using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// The built-in player in the war room, at a person's pace: takes the day's reward, answers prompts, mends the cage
/// and the barn while it has kits and crates, looks at the maps (unlocking the next when it can pay, and moving on to
/// the map <see cref="MapPlan"/> picks, and keeping its money for the next map once it has finished the open ones),
/// unlocks an upgrade card and keeps a helper of each kind it owns slotted, buys a cart when it can, then presses
/// Play, picks a rider and starts the offered wave.
/// </summary>
public sealed class WarRoomPilot : Behaviour
{
    /// <summary>A person looks, then acts: one step every so often.</summary>
    public float stepInterval = 1f;

    [NonSerialized] float nextStep;
    [NonSerialized] WarRoom? room;
    [NonSerialized] int step;
    [NonSerialized] readonly AssistantReader reader = new();

    // what a person does on each visit before playing, one thing at a time: what helps in play before what only looks good
    // (the shops are passed by while the pilot saves for the next map)
    static readonly (Action<WarRoom> go, bool shop)[] visit =
    {
        (r => r.OnClick_Maps(), false), (r => r.OnClick_Customization(), false), (r => r.OnClick_PowerUp(), true), (r => r.OnClick_Upgrades(), true),
        (r => r.OnClick_Carts(), true), (r => r.OnClick_Customization_Back(), false),
        (r => r.OnClick_Vault(), false), (r => r.OnClick_Gnomepedia(), false), (r => r.OnClick_Achievements(), false), (r => r.OnClick_Leaderboards(), false),
        (r => r.OnClick_Vault_Back(), false), (r => r.OnClick_Market(), false), (r => r.OnClick_Quest(), false),
    };

    // a person reads what the war room shows on arrival before acting
    protected override void Start() => nextStep = Time.unscaledTime + stepInterval;

    protected override void Update()
    {
        // a lesson comes first: read it to the end before touching anything, then look around again
        // (a lesson about to start counts too: a screen opened now would open under it)
        if (AssistantReader.Busy || Tutorial.InProgress) { reader.Step(); nextStep = Time.unscaledTime + stepInterval; return; }
        if (Time.unscaledTime < nextStep) return;
        nextStep = Time.unscaledTime + stepInterval;
        room ??= GetComponent<WarRoom>();
        if (room == null) return;
        // an advert is watched to the end and closed, as a person who wants the reward would
        if (AdvertCard.Current is { IsPlaying: true } ad) { if (ad.Remaining <= 0) ad.OnClick_Close(); return; }
        if (room.windowDailyRewards is { IsVisible: true } box && WarRoom.currentState == WarRoom.STATES.WAR_ROOM) { box.OnClick_Close(); return; }
        switch (WarRoom.currentState)
        {
            case WarRoom.STATES.DAILY_REWARDS: room.windowDailyRewards?.OnClick_Close(); break;
            case WarRoom.STATES.RATE_ME: Grid.uiRateMe?.rateMeWindow?.OnClick_Negative(); break;
            case WarRoom.STATES.WARNING: Grid.dialogBox?.OnClick_Close(); break;
            case WarRoom.STATES.SERVICE_SCREEN: EngineObject.FindObjectOfType<AchievementsWindow>()?.OnClick_Close(); break;
            case WarRoom.STATES.SETTINGS: Grid.pauseMenu?.Close(); break;
            case WarRoom.STATES.WAR_ROOM: Plan(room); break;
            // a tryout (--map) stays on its map
            case WarRoom.STATES.MAP_SELECT: room.windowMapSelect?.AutoChoose(GameBoot.Current.StartMap == null ? () => MapPlan.ToPlay() : null); break;
            case WarRoom.STATES.CARTSKIN_MENU: room.windowCartSkinMenu?.AutoChoose(); break;
            case WarRoom.STATES.POWERUP_MENU: room.windowPowerUpMenu?.AutoChoose(); break;
            case WarRoom.STATES.UPGRADES_MENU: room.windowUpgradeMenu?.AutoChoose(); break;
            case WarRoom.STATES.MARKET_MENU: room.windowMarketMenu?.AutoChoose(); break;
            case WarRoom.STATES.GNOMEPEDIA: if (room.windowGnomepedia?.AutoChoose() == false) room.windowGnomepedia.Hide(); break;
            case WarRoom.STATES.DAILYQUEST_REWARD: room.windowDailyQuestReward?.AutoChoose(); break;
            case WarRoom.STATES.BULLETIN:
                if (room.windowDailyQuest is { gameObject.activeSelf: true } quest) quest.Hide();
                if (room.windowBulletinBoard is { gameObject.activeSelf: true } news) news.Hide();
                break;
            case WarRoom.STATES.SELECT_CHARACTER: room.windowSelectCharacter?.AutoChoose(Rng.Range(0, 4)); break;
            case WarRoom.STATES.PICK_WAVE: room.windowPickWave?.OnClick_Confirm(); break;
        }
    }

    void Plan(WarRoom room)
    {
        var kits = GlobalData.Currencies.GetCurrency(GlobalData.Currencies.Type.REPAIRKIT);
        var crates = GlobalData.Currencies.GetCurrency(GlobalData.Currencies.Type.STOCKCRATE);
        if (kits > 0 && GlobalData.PlayerStats.LifePercent() < 1) { room.playerInfo?.OnClick_Repair(); return; }
        if (crates > 0 && GlobalData.PlayerStats.StockPercent() < 1) { room.playerInfo?.OnClick_Restock(); return; }
        if (room.gemMiner is { CanMine: true } miner && miner.gameObject.activeInHierarchy) { miner.OnClick_WatchAd(); return; }
        bool saving = GameBoot.Current.StartMap == null && MapPlan.SavingForNextMap();
        while (step < visit.Length && visit[step].shop && saving) step++;
        if (step < visit.Length) visit[step++].go(room);
        else room.OnClick_Play();
    }
}
