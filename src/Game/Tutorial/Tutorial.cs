/*
 * Drives scripted help for the player as a loop: StartTutorialSequence loads a group and hands its
 * first entry to ShowTutorial, which starts WaitForAssistant, which calls EntryStart to run the
 * pre-events and open the window. A tap, or a call to Notify with the entry's ID, leads to
 * EndTutorial, whose post-events may call ShowNextMessage and so enter ShowTutorial again.
 * PerformEvent turns each event into a call on the assistant, the scene or this runner. The
 * running flag and the saved bits are static, shared by all runners, and GameAssistant.Awake must
 * load the bits before a group starts, or finished groups look new. AbortTutorial is the way out
 * from any point between start and finish.
 */
using System.Collections;
using BarnGuard.Host;
using Events = BarnGuard.Game.TutorialEventID.Events;

namespace BarnGuard.Game;

/// <summary>
/// Runs one tutorial group: its entries one after another, each with the events before and after it, spoken by
/// the assistant. A group fires once per player; its bit in the saved bit set says it completed or was skipped.
/// Only one group runs at a time in the whole program: a start while another runs is refused, not queued.
/// A group goes on only through its entries' post-events ("ShowNextMessage" chains, "SaveTutorialGroupState"
/// marks it done), so a group is a chain; the entries it chains are picked for the player's device when it starts.
/// </summary>
public sealed class Tutorial : Behaviour
{
    /// <summary>
    /// Each value is the group's bit position in saveState, so renumbering a group would make
    /// existing saves mark a different one as done. COUNT is the end mark for GroupsDone, not a
    /// group.
    /// </summary>
    public enum TutorialGroup
    {
        GROUP_CONTROLS = 0, GROUP_POWERUP = 1, GROUP_DAMAGE = 2, GROUP_RESOURCES = 3, GROUP_INFINITY_MODE = 4,
        GROUP_POWERUP_COLLECTED = 5, GROUP_WARROOM_INTERMISSION = 6, GROUP_POWERUP_MENU = 7, GROUP_MAP_SELECT = 8,
        GROUP_UPGRADES = 9, COUNT = 10,
    }

    public const string PLAYERPREF_TUTORIAL_SAVESTATE = "TUTORIAL";
    public const int INACTIVE = -1;
    /// <summary>A chained entry's wait when the event names none.</summary>
    public const float NEXT_MESSAGE_DELAY = 0.25f;

    /// <summary>
    /// Held from a group's start until the group is saved, aborted or refused, or asks for an entry
    /// it does not have. A chain must therefore reach SaveTutorialGroupState, or other runners stay
    /// locked out until this one is aborted.
    /// </summary>
    public static bool inProgress;
    /// <summary>
    /// One bit per group: with GROUP_CONTROLS (bit 0) and GROUP_DAMAGE (bit 2) done, the value is 1
    /// + 4 = 5.
    /// </summary>
    public static int saveState;

    public static bool InProgress => inProgress;
    public static int SaveState => saveState;

    /// <summary>The group may run: its bit was clear when it last started. (The component's own switch is <c>enabled</c>.)</summary>
    public bool groupEnabled;
    public TutorialData[] tutorialData = [];
    public TutorialGroup groupID;
    public bool startSequenceOnAwake;
    /// <summary>
    /// AbortTutorial acts while started is set and finished is not; aborted stops event lists that
    /// are still being walked and keeps a waiting entry from opening.
    /// </summary>
    public bool started, finished, aborted;
    public int activeEntry = INACTIVE;
    /// <summary>
    /// ActivateGameObjects looks its names up in this list, because GameObject.Find does not return
    /// inactive objects. An object must be in here for that event to switch it on.
    /// </summary>
    public List<GameObject> deactivatedObjects = new();

    /// <summary>Where the group's entries come from when none are set here: the content's script of this group.</summary>
    [NonSerialized] public TutorialScript? script;
    /// <summary>
    /// The wait before the next entry; null when no entry is waiting to start.
    /// </summary>
    [NonSerialized] Coroutine? pending;

    static GameAssistant? Assistant => Grid.gameAssistant;

    /// <summary>A runner for <paramref name="group"/> on <paramref name="owner"/>, its entries read from the content when it starts.</summary>
    public static Tutorial Attach(GameObject owner, TutorialGroup group, bool startOnAwake = false)
    {
        var t = owner.AddComponent<Tutorial>();
        t.groupID = group;
        t.startSequenceOnAwake = startOnAwake;
        return t;
    }

    protected override void Awake()
    {
        if (startSequenceOnAwake) StartTutorialSequence(0);
    }

    /// <summary>
    /// Destroying the runner in mid-group counts as a skip: input and time are given back and the
    /// group's bit is saved. A runner that was refused or has finished is left alone by the guard
    /// in AbortTutorial.
    /// </summary>
    protected override void OnDestroy() => AbortTutorial();

    /// <summary>
    /// LoadTutorialGroup sets groupEnabled, so on a runner that has not been started this is false
    /// and Notify does nothing.
    /// </summary>
    public bool tutorialEnabled => Grid.isAvailable && Assistant is { tutorialEnabled: true } && groupEnabled;

    public bool StartTutorialSequence(float delay)
    {
        if (inProgress)
        {
            Debug.Log("A tutorial is already in progress...");
            return false;
        }
        Debug.Log("Starting tutorial " + groupID);
        started = true;
        finished = aborted = false;
        inProgress = true;
        LoadTutorialGroup(groupID);
        return ShowTutorial(tutorialData.Length > 0 ? tutorialData[0].ID : "", delay);
    }

    public void LoadTutorialGroup(TutorialGroup id)
    {
        // With saveState 5, group 2 tests 5 & 4 = 4 and is refused, while group 1 tests 5 & 2 = 0
        // and may run.
        groupEnabled = (saveState & (1 << (int)id)) == 0;
        Debug.Log("Tutorial Group " + id + " enabled: " + (groupEnabled ? "True" : "False"));
        // entries authored on the runner stand; otherwise the group's script, in the chain of the device in use now
        if (tutorialData.Length == 0) script ??= Grid.dataFactory?.FindTutorialScript(id);
        // The script is kept after the first start, so a later start picks the entries again for
        // the device then in use. A script set beforehand replaces entries set on the runner.
        if (script != null) tutorialData = script.EntriesFor(GameInput.CurrentDevice);
    }

    /// <summary>
    /// Called by the chain's own event and by AbortTutorial. It leaves groupEnabled as it was, so
    /// events after the save can still chain an entry. With saving switched off, the bit holds in
    /// memory for this run but is not written.
    /// </summary>
    public void SaveTutorialGroup(TutorialGroup id)
    {
        finished = true;
        inProgress = false;
        saveState |= 1 << (int)id;
        if (Assistant is { enableTutorialSaving: true }) PlayerPrefs.SetInt(PLAYERPREF_TUTORIAL_SAVESTATE, saveState);
    }

    public static void LoadTutorialSaveState()
    {
        saveState = PlayerPrefs.GetInt(PLAYERPREF_TUTORIAL_SAVESTATE, 0);
        Debug.Log("tutorial savestate:" + saveState);
    }

    /// <summary>Every group fires again: the saved bits are deleted and read back.</summary>
    public static void ResetTutorial()
    {
        PlayerPrefs.DeleteKey(PLAYERPREF_TUTORIAL_SAVESTATE);
        LoadTutorialSaveState();
    }

    /// <summary>The groups done so far, by name.</summary>
    public static IEnumerable<TutorialGroup> GroupsDone()
    {
        // A saveState of 5 yields GROUP_CONTROLS and GROUP_DAMAGE. The bits are read while the
        // caller enumerates, not when the method is called.
        for (var g = TutorialGroup.GROUP_CONTROLS; g < TutorialGroup.COUNT; g++)
            if ((saveState & (1 << (int)g)) != 0) yield return g;
    }

    public bool ShowTutorial(string entry, float delay)
    {
        if (!tutorialEnabled)
        {
            Debug.Log("Either the tutorial system is turned off, or this tutorial group has already fired before. Aborting...");
            // A refused group counts as not started; otherwise destroying this runner would run
            // the abort and close a window that another runner may be using.
            started = false;
            inProgress = false;
            return false;
        }
        int index = Array.FindIndex(tutorialData, d => d.ID == entry);
        if (index < 0)
        {
            // No such entry, as with an empty group: the lock is released so that others can
            // start. The true returned here means the group was not refused, not that an entry
            // will show.
            inProgress = false;
            return true;
        }
        // Set before the wait, so ActiveData already names the coming entry while its delay runs.
        activeEntry = index;
        Debug.Log("Show tutorial: " + tutorialData[index].ID);
        // One wait at a time: when two entries are asked for in a row, the later one replaces the
        // earlier.
        if (pending != null) StopCoroutine(pending);
        pending = StartCoroutine(WaitForAssistant(delay));
        return true;
    }

    // a tutorial never speaks over a notification; the wait counts real time, so it runs while the game is paused
    IEnumerator WaitForAssistant(float delay)
    {
        // When a post-event chains this entry, EndTutorial is still running and sets the mode to
        // None as its last step. Waiting a frame lets that happen first, so the Tutorial mode set
        // below stands.
        yield return null;
        while (Assistant is { ActiveMode: GameAssistant.Mode.Notification }) yield return null;
        if (Assistant != null) Assistant.ActiveMode = GameAssistant.Mode.Tutorial;
        if (delay > 0) yield return new WaitForSecondsRealtime(delay);
        // Cleared before EntryStart, because a pre-event may chain another entry and store a new
        // wait here, which clearing afterwards would lose.
        pending = null;
        EntryStart();
    }

    void EntryStart()
    {
        if (aborted || activeEntry < 0 || activeEntry >= tutorialData.Length) return;
        // Taken again because a SaveTutorialGroupState placed after ShowNextMessage in the
        // previous entry's events releases the lock while this entry waits.
        inProgress = true;
        Debug.Log("Pre events...");
        var entry = tutorialData[activeEntry];
        foreach (var e in entry.preEvents)
        {
            if (aborted) return;
            PerformEvent(e);
        }
        if (aborted) return;
        // Without a message the window does not open, so no tap can end the entry; it waits for
        // Notify with its ID instead.
        if (string.IsNullOrEmpty(entry.message)) entry.dismissMechanism = TutorialData.DismissMechanism.Notify;
        Assistant?.gameAssistantWindow?.Show(Text(entry.header), Text(entry.message), OnWindowTapped, entry.position,
            entry.dismissMechanism == TutorialData.DismissMechanism.TapOnWindow, entry.profileImage, true, OnSkipped);
    }

    static string Text(string id) => string.IsNullOrEmpty(id) ? "" : StringTable.StringById(id, 0);

    /// <summary>The entry on screen now, or null.</summary>
    public TutorialData? ActiveData => activeEntry >= 0 && activeEntry < tutorialData.Length ? tutorialData[activeEntry] : null;

    /// <summary>
    /// Shared by the normal end and the abort. During an abort the loop breaks before the first
    /// post-event, so nothing is chained, yet the window is hidden and the mode is reset.
    /// </summary>
    void EndTutorial()
    {
        Assistant?.gameAssistantWindow?.Hide();
        Debug.Log("Post Events...");
        // The entry is taken once, before its events run: ShowNextMessage may move activeEntry
        // from 0 to 1 while the rest of entry 0's events still have to run.
        if (ActiveData is { } entry)
            foreach (var e in entry.postEvents)
            {
                if (aborted) break;
                PerformEvent(e);
            }
        if (Assistant != null) Assistant.ActiveMode = GameAssistant.Mode.None;
    }

    /// <summary>
    /// The window reports taps for Notify entries too; those are ignored here and go on through
    /// Notify.
    /// </summary>
    public void OnWindowTapped()
    {
        if (ActiveData is { dismissMechanism: TutorialData.DismissMechanism.TapOnWindow }) EndTutorial();
    }

    public void OnSkipped() => AbortTutorial();

    public void Notify(string entryId)
    {
        if (!tutorialEnabled || ActiveData is not { } entry || entry.dismissMechanism != TutorialData.DismissMechanism.Notify) return;
        Debug.Log("Notify " + entryId + " activeEntry: " + activeEntry);
        if (entryId != entry.ID) return;
        Debug.Log("Notifying " + entry.ID);
        EndTutorial();
    }

    public void AbortTutorial()
    {
        if (!started || finished) return;
        Debug.Log("Tutorial is aborted...");
        // Set ahead of the calls below, so that EndTutorial, and any event loop this abort was
        // called from, performs no further events.
        aborted = true;
        if (pending != null) { StopCoroutine(pending); pending = null; }
        var assistant = Assistant;
        assistant?.AbortSlowMoThenPause();
        assistant?.tutorialPointer?.Hide();
        assistant?.vignetteOverlay?.Disappear();
        assistant?.AbortEvent?.Invoke();
        GameInput.enabled = true;
        EndTutorial();
        assistant?.UnblockInput();
        assistant?.UnPauseGame?.Invoke();
        // Last, because it sets finished and frees the lock: the clean-up is over before another
        // group can start, and a second abort returns at once.
        SaveTutorialGroup(groupID);
    }

    public void PerformEvent(TutorialEvent myEvent)
    {
        Debug.Log("Tutorial::PerformEvent " + myEvent.eventName);
        var assistant = Assistant;
        string target = myEvent.param1.GetStringValue();
        bool missing = string.IsNullOrEmpty(target);
        switch (myEvent.eventName)
        {
            case Events.None: break;
            // Two separate gates: the assistant stops pointers and selection, GameInput.enabled
            // shuts the game's own reader. The window reads the raw buttons, so it can still be
            // dismissed. AbortTutorial reopens both.
            case Events.BlockInput: assistant?.BlockInput(); GameInput.enabled = false; break;
            case Events.UnblockInput: assistant?.UnblockInput(); GameInput.enabled = true; break;
            // Time.timeScale falls from 0.5 to 0 over two real seconds, passing 0.25 after one,
            // and stays at 0 until something raises it; AbortTutorial puts it back to 1.
            case Events.SlowMoThenPause: assistant?.SlowMoThenPause(); break;
            case Events.ExecuteSpecialEvent: Targeted(assistant?.ExecuteSpecialEvent, "ExecuteSpecialEvent", target); break;
            case Events.HighlightSpecialObject: Targeted(assistant?.HighlightSpecialObject, "HighlightSpecialObject", target); break;
            case Events.EndHighlightSpecialObject: Simple(assistant?.EndHighlightSpecialObject, "EndHighlightSpecialObject: callback not implemented!"); break;
            case Events.PauseGame: Simple(assistant?.PauseGame, "PauseGame: callback not implemented!"); break;
            case Events.UnPauseGame: Simple(assistant?.UnPauseGame, "UnPauseGame: callback not implemented!"); break;
            case Events.StartCameraTour: Simple(assistant?.StartVirtualTour, "StartVirtualTour: callback not implemented!"); break;
            case Events.StopCameraTour: Simple(assistant?.StopVirtualTour, "StopVirtualTour: callback not implemented!"); break;
            case Events.ShowUIPanel:
                if (missing) Debug.LogError("ShowUIPanel: missing a target!");
                else if (assistant?.ShowTargetUIPanel is { } show) show(target);
                else Debug.LogError("ShowUIPanel: callback not implemented!");
                break;
            case Events.EnableUIInteraction: Targeted(assistant?.EnableUIInteraction, "EnableUIInteraction", target); break;
            case Events.DisableUIInteraction: Targeted(assistant?.DisableUIInteraction, "DisableUIInteraction", target); break;
            case Events.EnableAllUIInteractions: Simple(assistant?.EnableAllUIInteractions, "EnableAllUIInteractions: callback not  implemented!"); break;
            case Events.DisableAllUIInteractions: Simple(assistant?.DisableAllUIInteractions, "DisableAllUIInteractions: callback not  implemented!"); break;
            case Events.ShowTutorialPointer: ShowPointer(assistant, target, myEvent.param2.GetIntValue()); break;
            case Events.HideTutorialPointer: assistant?.tutorialPointer?.Hide(); break;
            case Events.ZoomToMapObject:
                if (missing) Debug.LogError("ZoomToMapObject: target is missing!");
                else if (assistant?.FindTutorialEventTarget is { } find) find(target);
                else Debug.LogError("ZoomToMapObject: FindTarget callback not implemented!");
                break;
            case Events.ShowNextMessage: ShowNextMessage(myEvent); break;
            case Events.LoadScene:
                if (missing) Debug.LogError("LoadScene: target scene is missing!");
                else SceneManager.LoadScene(target);
                break;
            case Events.DisableInteractable: SetInteractable(target, false); break;
            case Events.EnableInteractable: SetInteractable(target, true); break;
            case Events.VignetteNewFocusTarget: Focus(assistant, target, "VignetteNewFocusTarget", newTarget: true); break;
            case Events.VignetteChangeFocusTarget: Focus(assistant, target, "VignetteChangeFocusTarget", newTarget: false); break;
            case Events.VignetteDisappear: assistant?.vignetteOverlay?.Disappear(); break;
            case Events.DeactivateGameObjects:
                foreach (var name in Names(target)) GameObject.Find(name)?.SetActive(false);
                break;
            case Events.ActivateGameObjects:
                foreach (var name in Names(target))
                    foreach (var o in deactivatedObjects)
                        if (o != null && o && o.name == name) o.SetActive(true);
                break;
            case Events.SaveTutorialGroupState: SaveTutorialGroup(groupID); break;
            default: break; // the remaining names are accepted and do nothing here
        }
    }

    /// <summary>
    /// A missing assistant arrives here as a null hook, so it is logged like a hook nobody set, and
    /// the event list goes on.
    /// </summary>
    static void Targeted(GameAssistant.TargetedEvent? hook, string name, string target)
    {
        if (string.IsNullOrEmpty(target)) Debug.LogError(name + ": missing a target!");
        else if (hook != null) hook(target);
        else Debug.LogError(name + ": callback not  implemented!");
    }

    static void Simple(GameAssistant.SimpleEvent? hook, string missing)
    {
        if (hook != null) hook();
        else Debug.LogError(missing);
    }

    void ShowNextMessage(TutorialEvent e)
    {
        string id = e.param1.GetStringValue();
        // The text is tested rather than the number, so a written 0 is told apart from no value,
        // which gives 0.25 seconds.
        float delay = string.IsNullOrEmpty(e.param2.GetStringValue()) ? NEXT_MESSAGE_DELAY : e.param2.GetFLoatValue();
        if (string.IsNullOrEmpty(id))
        {
            // With no id the next entry in array order follows: in a group of three, entry 1 leads
            // to entry 2, and entry 2 chains nothing.
            if (activeEntry + 1 >= tutorialData.Length) return;
            id = tutorialData[activeEntry + 1].ID;
        }
        inProgress = true;
        ShowTutorial(id, delay);
    }

    void ShowPointer(GameAssistant? assistant, string target, int side)
    {
        if (string.IsNullOrEmpty(target)) { Debug.LogError("ShowTutorialPointer: missing a target!"); return; }
        var pointer = assistant?.tutorialPointer;
        if (pointer == null) return;
        // Clamped before the cast: a side of 7 becomes 3 and -1 becomes 0.
        var position = (TutorialPointer.PointerPosition)Math.Clamp(side, 0, 3);
        // The pointer looks the name up itself first; the assistant's finder hook is asked when
        // that fails, and if it finds nothing either, no pointer is shown for the target.
        if (pointer.Show(target, position)) return;
        Debug.Log("TutorialPointer::Show(): attempting to call delegate...");
        if (assistant!.FindTutorialEventTarget is not { } find) { Debug.LogError("ShowTutorialPointer: callback not  implemented!"); return; }
        if (find(target) is { } found) pointer.Show(found, position);
    }

    static void Focus(GameAssistant? assistant, string target, string name, bool newTarget)
    {
        if (string.IsNullOrEmpty(target)) { Debug.LogError(name + ": target is missing!"); return; }
        if (assistant?.FindTutorialEventTarget is not { } find) { Debug.LogError(name + ": FindTarget callback not implemented!"); return; }
        // A target that is not found leaves the vignette as it is.
        if (find(target) is { } found) assistant.FocusOnTarget(found, newTarget);
    }

    /// <summary>
    /// Blanks are trimmed and empty parts dropped: "a, b,,c" gives a, b and c.
    /// </summary>
    static IEnumerable<string> Names(string list) =>
        list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>
    /// Names that match no active object, or one without a Selectable, are passed over and the rest
    /// are still switched.
    /// </summary>
    static void SetInteractable(string list, bool on)
    {
        foreach (var name in Names(list))
            if (GameObject.Find(name)?.GetComponent<Selectable>() is { } control) control.interactable = on;
    }

    /// <summary>
    /// Static state outlives the runners, so one test's lock or bits would carry into the next. The
    /// stored preference is not touched.
    /// </summary>
    internal static void ResetForTests()
    {
        inProgress = false;
        saveState = 0;
    }
}
