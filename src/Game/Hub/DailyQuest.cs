using System.Globalization;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// The daily quest service on the persistent holder: each map's quest is drawn from its authored sets on the first
/// load of a calendar day (the game's clock) and kept in the preferences under the map's quest key. Progress comes in
/// during a level through <see cref="IncrementQuest"/> and is written by <see cref="SaveProgress"/>; the war room
/// pays the reward once.
/// </summary>
public sealed class DailyQuest : Behaviour
{
    /// <summary>One task's progress.</summary>
    public sealed class DailyQuestInfo
    {
        public QuestData item = new();
        public bool isComplete;
        public int step;
    }

    public const string KEY_TIMESTAMP = "DQTimeStamp_", KEY_ID = "DQId_", KEY_COMPLETE = "DQIsComplete_", KEY_STEP = "DQStep_",
        KEY_REWARDED = "DQRewarded_";

    /// <summary>The level's banner; it registers itself while a level is up.</summary>
    [NonSerialized] public QuestCompleteNotification? questCompleteNotification;
    [NonSerialized] public List<DailyQuestInfo> quests = new();
    [NonSerialized] public MapQuestData? mapQuestData;
    [NonSerialized] public bool isRewarded;

    public bool IsRewarded() => isRewarded;

    /// <summary>Every task done (also when there are none).</summary>
    public bool IsComplete() => quests.All(q => q.isComplete);

    /// <summary>The current map's quest: today's if one was drawn today, else a new one.</summary>
    public void Load()
    {
        Debug.Log("Load Daily Quest");
        string key = MapTable.GetQuestId(GlobalData.PlayerStats.mapId);
        if (!DateTime.TryParse(PlayerPrefs.GetString(KEY_TIMESTAMP + key, "?"), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var drawn)
            || drawn.DayOfYear != GameClock.Now.DayOfYear)
        {
            NewDailyQuest(key);
            return;
        }
        Debug.Log("Load In Progress Daily Quest for " + key);
        string id = PlayerPrefs.GetString(KEY_ID + key, "");
        // a set that has left the content since it was drawn is replaced, as on a new day
        if (Grid.dataFactory?.FindMapQuest(id) is not { } set || set.mapId != key)
        {
            Debug.LogWarning($"Daily quest \"{id}\" for {key} is not in the content; drawing a new one");
            NewDailyQuest(key);
            return;
        }
        mapQuestData = set;
        quests = set.quest.Select((task, i) => new DailyQuestInfo
        {
            item = task,
            isComplete = IsTrue(PlayerPrefs.GetString(KEY_COMPLETE + set.mapId + "_" + i, "false")),
            step = Math.Clamp(PlayerPrefs.GetInt(KEY_STEP + set.mapId + "_" + i, 0), 0, task.maxSteps),
        }).ToList();
        isRewarded = IsTrue(PlayerPrefs.GetString(KEY_REWARDED + set.mapId, "false"));
        Debug.Log("Daily Quest Loaded " + id);
    }

    /// <summary>
    /// A level counts for its own map's quest: loads it unless the quest in memory is already that map's (a level
    /// entered straight from the command line, or after the map was changed without a war-room refresh).
    /// </summary>
    public void LoadForCurrentMap()
    {
        if (mapQuestData == null || mapQuestData.mapId != MapTable.GetQuestId(GlobalData.PlayerStats.mapId)) Load();
    }

    void NewDailyQuest(string key)
    {
        Debug.Log("New Daily Quest");
        var candidates = (Grid.dataFactory?.questList ?? new()).Where(q => q.mapId == key).ToList();
        Debug.Log("Shufling map quest list");
        for (int n = candidates.Count - 1; n >= 1; n--)
        {
            int k = Rng.Range(0, n);
            (candidates[n], candidates[k]) = (candidates[k], candidates[n]);
        }
        if (candidates.Count == 0)
        {
            Debug.LogWarning("No daily quest is authored for " + key);
            mapQuestData = null;
            quests = new();
            isRewarded = false;
            return;
        }
        var set = candidates[Rng.Range(0, candidates.Count)];
        Debug.Log("Selected Map Quest: " + set.id);
        mapQuestData = set;
        quests = set.quest.Select(task => new DailyQuestInfo { item = task }).ToList();
        for (int i = 0; i < quests.Count; i++)
        {
            PlayerPrefs.SetString(KEY_COMPLETE + set.mapId + "_" + i, "false");
            PlayerPrefs.SetInt(KEY_STEP + set.mapId + "_" + i, 0);
        }
        isRewarded = false;
        PlayerPrefs.SetString(KEY_REWARDED + set.mapId, "False");
        PlayerPrefs.SetString(KEY_ID + key, set.id);
        PlayerPrefs.SetString(KEY_TIMESTAMP + key, GameClock.Now.ToString("o", CultureInfo.InvariantCulture));
        Debug.Log("Daily Quest Created " + set.id);
    }

    /// <summary>One step on every unfinished task with this id; a task that reaches its count is announced.</summary>
    public void IncrementQuest(string id)
    {
        foreach (var q in quests)
        {
            if (q.isComplete || q.item.id != id) continue;
            q.step++;
            if (q.step < q.item.maxSteps) continue;
            q.step = q.item.maxSteps;
            q.isComplete = true;
            Debug.Log("Daily quest task complete: " + id);
            questCompleteNotification?.Queue(q.item);
        }
    }

    /// <summary>Pays the set's rewards once, and writes that it did.</summary>
    public void GiveReward()
    {
        if (isRewarded || mapQuestData == null) return;
        foreach (var r in mapQuestData.rewards) GlobalData.Currencies.AddCurrency(r.type, r.amount);
        isRewarded = true;
        SaveProgress();
    }

    public void SaveProgress()
    {
        if (mapQuestData is not { } set) return;
        for (int i = 0; i < quests.Count; i++)
        {
            PlayerPrefs.SetString(KEY_COMPLETE + set.mapId + "_" + i, quests[i].isComplete ? "True" : "False");
            PlayerPrefs.SetInt(KEY_STEP + set.mapId + "_" + i, quests[i].step);
        }
        PlayerPrefs.SetString(KEY_REWARDED + set.mapId, isRewarded ? "True" : "False");
    }

    static bool IsTrue(string text) => string.Equals(text, "true", StringComparison.OrdinalIgnoreCase);
}
