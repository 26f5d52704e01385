/*
 * Holds the vocabulary of event names that authored tutorial entries are written in. The nested
 * constants give code a compile-checked spelling of each name, and a set built from them by
 * reflection decides which names are accepted. TutorialScript.Check looks up every event of a
 * chain in that set, while the shorter array of names plays no part in that check.
 */
namespace BarnGuard.Game;

/// <summary>The names of the tutorial's events: those offered when authoring, and every name the runner knows.</summary>
public sealed class TutorialEventID : Enumeration
{
    /// <summary>
    /// Each name here also has a constant in Events, but not the reverse: "GiveItem" passes the
    /// check in TutorialScript though it is absent from this list.
    /// </summary>
    public static readonly string[] items =
    {
        "None", "LoadScene", "ShowNextMessage", "ShowTutorialPointer", "HideTutorialPointer", "SaveTutorialGroupState",
        "HighlightSpecialObject", "EndHighlightSpecialObject", "PauseGame", "UnPauseGame", "ExecuteSpecialEvent",
        "BlockInput", "UnblockInput",
    };

    /// <summary>
    /// A new public const string joins All by itself, since GetFields sees public fields and
    /// IsLiteral keeps only constants, which also leaves out All. The cast expects every constant
    /// to be a string. Matching is ordinal, so "pausegame" is refused.
    /// </summary>
    public static class Events
    {
        /// <summary>
        /// None is the name a TutorialEvent carries until one is set, so an event left unnamed
        /// still passes the check.
        /// </summary>
        public const string None = "None", BlockInput = "BlockInput", UnblockInput = "UnblockInput", SlowMoThenPause = "SlowMoThenPause";
        /// <summary>
        /// The first parameter of ExecuteSpecialEvent must be listed in
        /// TutorialSpecialEventID.items, or the check fails.
        /// </summary>
        public const string ExecuteSpecialEvent = "ExecuteSpecialEvent", HighlightSpecialObject = "HighlightSpecialObject";
        public const string EndHighlightSpecialObject = "EndHighlightSpecialObject", PauseGame = "PauseGame", UnPauseGame = "UnPauseGame";
        public const string StartCameraTour = "StartCameraTour", StopCameraTour = "StopCameraTour", ShowUIPanel = "ShowUIPanel", HideUIPanel = "HideUIPanel";
        public const string EnableUIInteraction = "EnableUIInteraction", DisableUIInteraction = "DisableUIInteraction";
        public const string EnableAllUIInteractions = "EnableAllUIInteractions", DisableAllUIInteractions = "DisableAllUIInteractions";
        public const string ShowTutorialPointer = "ShowTutorialPointer", HideTutorialPointer = "HideTutorialPointer", ZoomToMapObject = "ZoomToMapObject";
        /// <summary>
        /// A non-empty first parameter of ShowNextMessage must be the ID of an entry in the same
        /// chain; an empty one is accepted.
        /// </summary>
        public const string ShowNextMessage = "ShowNextMessage", LoadScene = "LoadScene";
        public const string DisableInteractable = "DisableInteractable", EnableInteractable = "EnableInteractable";
        public const string VignetteNewFocusTarget = "VignetteNewFocusTarget", VignetteChangeFocusTarget = "VignetteChangeFocusTarget", VignetteDisappear = "VignetteDisappear";
        public const string DeactivateGameObjects = "DeactivateGameObjects", ActivateGameObjects = "ActivateGameObjects";
        /// <summary>
        /// Each non-empty chain must contain this event at least once, among the pre or post events
        /// of some entry.
        /// </summary>
        public const string SaveTutorialGroupState = "SaveTutorialGroupState";
        public const string GiveItem = "GiveItem", CloseFeedMenu = "CloseFeedMenu", SetHorseExpToAlmostMax = "SetHorseExpToAlmostMax";
        public const string EnablePhysicsInteractionByLayer = "EnablePhysicsInteractionByLayer", DisablePhysicsInteractionByLayer = "DisablePhysicsInteractionByLayer";
        public const string PutObjectInLayer = "PutObjectInLayer", ClearGameObjectsCache = "ClearGameObjectsCache";
        public const string DisableHorseInfoWindow = "DisableHorseInfoWindow", EnableHorseInfoWindow = "EnableHorseInfoWindow";
        public const string DisableFeedChest = "DisableFeedChest", EnableFeedChest = "EnableFeedChest", SendMessageToGameObject = "SendMessageToGameObject";
        public const string LevelUpHorse = "LevelUpHorse", GiveCoins = "GiveCoins", DeactivateBouncyButton = "DeactivateBouncyButton", ActivateBouncyButton = "ActivateBouncyButton";

        /// <summary>Every name above; authored data may use only these.</summary>
        public static readonly IReadOnlySet<string> All = typeof(Events).GetFields()
            .Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()!).ToHashSet(StringComparer.Ordinal);
    }
}
