using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// The tutorial runner's program-wide state: whether a group is running (the player may not pause then), and
/// which groups are done, one bit a group, kept in the preferences.
/// </summary>
public partial class Tutorial : Behaviour
{
    public const string PLAYERPREF_TUTORIAL_SAVESTATE = "TUTORIAL";
    public const int INACTIVE = -1;

    public static bool inProgress;
    public static int saveState;

    public static bool InProgress => inProgress;
    public static int SaveState => saveState;

    public static void LoadTutorialSaveState()
    {
        saveState = PlayerPrefs.GetInt(PLAYERPREF_TUTORIAL_SAVESTATE, 0);
        Debug.Log("tutorial savestate:" + saveState);
    }
}
