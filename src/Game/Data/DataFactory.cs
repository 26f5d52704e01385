using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>Every content record, held by the persistent services object and looked up by identity.</summary>
public sealed class DataFactory : Component
{
    public List<PowerupData?> powerUpList = new();
    public List<UpgradeCardData?> upgradeCardsList = new();
    public List<CartSkinData> cartSkinList = new();
    public List<RewardsUnlocker> dailyRewardsList = new();
    public List<RewardsUnlocker> bonusRewardsList = new();
    public List<RewardsUnlocker> gemMinerRewardsList = new();
    /// <summary>The carts each map's backdrop gives at its checkpoint waves.</summary>
    public List<CartSkinUnlocker> waveRewardsList = new();
    public List<MapQuestData> questList = new();
    public VersionData versionData = new();
    public List<PlayerData> playerCharacterSkinList = new();

    /// <summary>The raider kinds, by their encyclopedia index.</summary>
    public List<EnemyData> enemyList = new();

    /// <summary>The tutorial's groups, one script each.</summary>
    public List<TutorialScript> tutorialScripts = new();

    /// <summary>Fills the lists from the content files of a folder (Assets/Data).</summary>
    public void LoadContent(string folder)
    {
        T Read<T>(string file) => ContentLoader.Load<T>(Path.Combine(folder, file));
        powerUpList = Read<List<PowerupData?>>("powerups.json");
        upgradeCardsList = Read<List<UpgradeCardData?>>("cards.json");
        cartSkinList = Named(Read<List<CartSkinData>>("carts.json"), "carts.json", c => c.name);
        playerCharacterSkinList = Named(Read<List<PlayerData>>("characters.json"), "characters.json", p => p.name);
        for (int i = 0; i < playerCharacterSkinList.Count; i++) playerCharacterSkinList[i].Check("characters.json", $"$[{i}]");
        enemyList = Read<List<EnemyData>>("enemies.json");
        questList = Read<List<MapQuestData>>("quests.json");
        versionData = Read<VersionData>("version.json");
        var rewards = Read<RewardLists>("rewards.json");
        foreach (var d in rewards.daily)
            if (d.day is < 1 or > 7) throw new InvalidDataException($"{Path.Combine(folder, "rewards.json")}: daily reward day {d.day} is not 1 to 7");
        dailyRewardsList = rewards.daily.Cast<RewardsUnlocker>().ToList();
        bonusRewardsList = rewards.bonus.Cast<RewardsUnlocker>().ToList();
        gemMinerRewardsList = rewards.gemMiner.Cast<RewardsUnlocker>().ToList();
        waveRewardsList = rewards.waves;
        foreach (var w in waveRewardsList)
            if (FindCartSkin(w.itemID) == null) throw new InvalidDataException($"{Path.Combine(folder, "rewards.json")}: waves: no cart \"{w.itemID}\" in carts.json");
        tutorialScripts = LoadTutorial(Path.Combine(folder, "tutorial.json"));
    }

    /// <summary>The tutorial's groups, every one of them once, each checked against the vocabularies.</summary>
    public static List<TutorialScript> LoadTutorial(string file)
    {
        var scripts = ContentLoader.Load<List<TutorialScript>>(file);
        for (int i = 0; i < scripts.Count; i++) scripts[i].Check(file, $"$[{i}]");
        for (var g = Tutorial.TutorialGroup.GROUP_CONTROLS; g < Tutorial.TutorialGroup.COUNT; g++)
            ContentLoader.Require(scripts.Count(s => s.group == g) == 1, file, g.ToString(), "must be scripted exactly once");
        return scripts;
    }

    public TutorialScript? FindTutorialScript(Tutorial.TutorialGroup group)
    {
        foreach (var s in tutorialScripts) if (s.group == group) return s;
        return null;
    }

    // Carts and characters are found by name and the first of each is in use from the first start, so a list
    // without one, or a record without a name, is an error at boot that names the file.
    static List<T> Named<T>(List<T> records, string file, Func<T, string?> name) where T : class
    {
        if (records.Count == 0) throw new InvalidDataException($"{file}: the list is empty; at least one record is needed");
        for (int i = 0; i < records.Count; i++)
        {
            if (records[i] == null) throw new InvalidDataException($"{file}: record {i} is null");
            if (string.IsNullOrWhiteSpace(name(records[i]))) throw new InvalidDataException($"{file}: record {i} has no name");
        }
        return records;
    }

    public EnemyData? FindEnemy(GlobalData.Gnomepedia.EnemyType type)
    {
        foreach (var e in enemyList) if (e.enemyType == type) return e;
        return null;
    }

    public PowerupData? FindPowerUpbyId(PowerupData.POWERUP_ID id)
    {
        foreach (var p in powerUpList) if (p != null && p.id == id) return p;
        return null;
    }

    public UpgradeCardData? FindUpgradeCardbyId(UpgradeCardData.CARD_ID id)
    {
        foreach (var c in upgradeCardsList) if (c != null && c.id == id) return c;
        return null;
    }

    public CartSkinData? FindCartSkin(string id)
    {
        foreach (var c in cartSkinList) if (c.name == id) return c;
        return null;
    }

    public PlayerData? FindPlayerCharacterSkin(string id)
    {
        foreach (var p in playerCharacterSkinList) if (p.name == id) return p;
        return null;
    }

    public MapQuestData? FindMapQuest(string id)
    {
        foreach (var q in questList) if (q.id == id) return q;
        return null;
    }
}

/// <summary>The templates and pictures the game spawns and shows, held by the persistent services object.</summary>
public sealed class PrefabFactory : Component
{
    /// <summary>The maps' background templates by map, each built the first time its map is played.</summary>
    public List<GameObject?> listBackground = new();
    /// <summary>Builds a map's background template (null for a map without one); set at boot.</summary>
    public Func<int, GameObject?>? buildBackground;

    /// <summary>
    /// A map's background template, built on first use and then kept: a raider kind's template is costly, and most
    /// sessions play one or two maps, so boot does not wait on all four.
    /// </summary>
    public GameObject? Background(int map)
    {
        if (map < 0) return null;
        while (listBackground.Count <= map) listBackground.Add(null);
        return listBackground[map] ??= buildBackground?.Invoke(map);
    }
    public GameObject? lootGiver;
    public GameObject? lootObject;
    public GameObject? powerUpDrop;
    public List<Sprite?> currencySprite = new();
    public PowerupIDPrefabDictionary powerupTable = PowerupIDPrefabDictionary.New();
    public GameObject? statusBubble;
    public GameObject? uiConfusePlayer, uiBlindPlayer, uiPoisonPlayer;
    public GameObject? powerUpChargeOrbOffensive, powerUpChargeOrbDefensive;
    public UpgradeCardIDPrefabDictionary upgradePrefabs = UpgradeCardIDPrefabDictionary.New();
    public Sprite? mapBadgeRewardSprite;
    public List<object> collideableMaterial = new();
    public GameObject? healEffect;
}
