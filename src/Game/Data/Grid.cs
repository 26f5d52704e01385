/*
 * Each service getter runs Ensure and then returns its static field, so the first read of any one
 * of them fetches them all. Ensure finds the holder object, walks the services table in order and
 * lets each row's setter store what FindByTypeName returned. A missing holder or component is
 * reported through Stuffed and leaves null behind, so callers must cope with null. The outcome,
 * good or bad, is kept until ResetForTests, which means the holder has to be in the scene before
 * the first read.
 */
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// The registry of the long-lived services: components on the persistent "_holder" object, found once by type name
/// the first time any of them is asked for, and handed out as static fields.
/// </summary>
public static class Grid
{
    /// <summary>
    /// Passed to GameObject.Find, so the object in the scene must bear exactly this name.
    /// </summary>
    public const string HolderName = "_holder";

    /// <summary>
    /// True once a lookup has been tried, not once it has succeeded; whether the holder was found
    /// is told by available.
    /// </summary>
    static bool looked;
    /// <summary>
    /// A service needs four things that must stay in step: a field here, a getter, a row in the
    /// services table and a line in ResetForTests. Without the row the getter stays null; without
    /// the reset line an old component outlives the reset.
    /// </summary>
    static PrefabFactory? prefabFactoryRef;
    static FloatyTextManager? floatyTextManagerRef;
    static DataFactory? dataFactoryRef;
    static CameraControls? cameraControlsRef;
    static GameObjectGraveyard? graveyardRef;
    static UIDialogBox? dialogBoxRef;
    static MusicManager? musicRef;
    static LoadingScreen? loadingScreenRef;
    static PauseMenu? pauseMenuRef;
    static UIRewardBox? rewardBoxRef;
    static UIContinue? uiContinueRef;
    static UIRateMe? uiRateMeRef;
    static CountdownTimer? countdownTimerRef;
    static DebugMenu? debugMenuRef;
    static DailyQuest? dailyQuestRef;
    static TutorialControls? tutorialControlRef;
    static GameAssistant? gameAssistantRef;
    /// <summary>
    /// Says that the holder was found. It turns true even when some components were missing, so it
    /// does not promise that a given getter is non-null.
    /// </summary>
    static bool available;

    public static UIDialogBox? dialogBox { get { Ensure(); return dialogBoxRef; } }
    public static PrefabFactory? prefabFactory { get { Ensure(); return prefabFactoryRef; } }
    public static FloatyTextManager? floatyTextManager { get { Ensure(); return floatyTextManagerRef; } }
    public static DataFactory? dataFactory { get { Ensure(); return dataFactoryRef; } }
    public static CameraControls? cameraControls { get { Ensure(); return cameraControlsRef; } }
    public static GameObjectGraveyard? graveyard { get { Ensure(); return graveyardRef; } }
    public static MusicManager? music { get { Ensure(); return musicRef; } }
    public static LoadingScreen? loadingScreen { get { Ensure(); return loadingScreenRef; } }
    public static PauseMenu? pauseMenu { get { Ensure(); return pauseMenuRef; } }
    public static UIRewardBox? rewardBox { get { Ensure(); return rewardBoxRef; } }
    public static UIContinue? uiContinue { get { Ensure(); return uiContinueRef; } }
    public static UIRateMe? uiRateMe { get { Ensure(); return uiRateMeRef; } }
    public static CountdownTimer? countdownTimer { get { Ensure(); return countdownTimerRef; } }
    public static DebugMenu? debugMenu { get { Ensure(); return debugMenuRef; } }
    public static DailyQuest? dailyQuest { get { Ensure(); return dailyQuestRef; } }
    public static TutorialControls? tutorialControl { get { Ensure(); return tutorialControlRef; } }
    public static GameAssistant? gameAssistant { get { Ensure(); return gameAssistantRef; } }
    public static bool isAvailable { get { Ensure(); return available; } }

    // The services in lookup order, with where each is kept. Services join this table as they are built.
    static readonly (string name, Action<Component?> set)[] services =
    {
        ("UIDialogBox", c => dialogBoxRef = c as UIDialogBox),
        ("LoadingScreen", c => loadingScreenRef = c as LoadingScreen),
        ("TutorialControls", c => tutorialControlRef = c as TutorialControls),
        ("PauseMenu", c => pauseMenuRef = c as PauseMenu),
        ("PrefabFactory", c => prefabFactoryRef = c as PrefabFactory),
        ("FloatyTextManager", c => floatyTextManagerRef = c as FloatyTextManager),
        ("DataFactory", c => dataFactoryRef = c as DataFactory),
        ("GameObjectGraveyard", c => graveyardRef = c as GameObjectGraveyard),
        ("MusicManager", c => musicRef = c as MusicManager),
        ("GameAssistant", c => gameAssistantRef = c as GameAssistant),
        ("UIRewardBox", c => rewardBoxRef = c as UIRewardBox),
        ("UIContinue", c => uiContinueRef = c as UIContinue),
        ("UIRateMe", c => uiRateMeRef = c as UIRateMe),
        ("CameraControls", c => cameraControlsRef = c as CameraControls),
        ("DebugMenu", c => debugMenuRef = c as DebugMenu),
        ("CountdownTimer", c => countdownTimerRef = c as CountdownTimer),
        ("DailyQuest", c => dailyQuestRef = c as DailyQuest),
    };

    /// <summary>The type names of the services, in lookup order.</summary>
    public static IEnumerable<string> ServiceNames => services.Select(s => s.name);

    /// <summary>
    /// Costs one flag test after the first call. Services added to the holder after that call are
    /// not picked up, because nothing searches again until the reset.
    /// </summary>
    static void Ensure()
    {
        if (looked) return;
        // Set before the search, so a getter read while the search is running returns at once
        // instead of starting a second one, and a failed search does not repeat its errors on
        // every later read.
        looked = true;
        var holder = GameObject.Find(HolderName);
        if (holder == null)
        {
            Stuffed($"The {HolderName} game object is not in this scene. You're stuffed.");
            // Leaves available false and every service field null.
            return;
        }
        foreach (var (name, set) in services)
        {
            var c = FindByTypeName(holder, name);
            // One missing service does not stop the loop: the rows after it are still looked up,
            // and set(c) then stores null for this one.
            if (c == null) Stuffed($"The {name} component is not there. You're stuffed.");
            set(c);
        }
        available = true;
    }

    /// <summary>
    /// Compares the runtime type's short name, without namespace, and takes the first match. A
    /// subclass does not match its base's name, so renaming a service class means changing its row
    /// in the table too.
    /// </summary>
    static Component? FindByTypeName(GameObject holder, string typeName)
    {
        foreach (var c in holder.GetComponents<Component>())
            if (c.GetType().Name == typeName) return c;
        return null;
    }

    /// <summary>
    /// Writes twenty error lines for each call, so three missing components give sixty. It then
    /// returns to Ensure, which decides whether to go on.
    /// </summary>
    static void Stuffed(string message)
    {
        for (int i = 0; i < 10; i++) Debug.LogError(" >>>>>>>>>>>> Cannot proceed... " + message);
        for (int i = 0; i < 10; i++) Debug.LogError(" !!! Is it possible you just forgot to launch from scene zero, the preload scene.");
        Debug.Break();
    }

    public static void SayHello() => Debug.Log("Confirming to developer that the Grid is working fine.");

    /// <summary>Forgets the lookups, so a test or a fresh boot finds the services again.</summary>
    internal static void ResetForTests()
    {
        // Clearing looked is what makes the next getter search again; the fields are cleared as
        // well, so a failed search cannot leave components of the old scene in place.
        looked = available = false;
        prefabFactoryRef = null; floatyTextManagerRef = null; dataFactoryRef = null; cameraControlsRef = null; graveyardRef = null; musicRef = null; dialogBoxRef = null;
        loadingScreenRef = null; pauseMenuRef = null; rewardBoxRef = null; uiContinueRef = null; uiRateMeRef = null; countdownTimerRef = null; debugMenuRef = null;
        dailyQuestRef = null; tutorialControlRef = null; gameAssistantRef = null;
    }
}

/// <summary>A service that shows a window and says whether it is up.</summary>
public class GridComponent : Behaviour
{
    /// <summary>
    /// A plain flag: nothing here ties it to the window, so the derived service has to set it when
    /// it opens and closes.
    /// </summary>
    public bool IsActive { get; set; }
}
