using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// Opened by the war room's Play: the player picks a character and confirms, or backs out. <see cref="Value"/> tells
/// the war room which: true hands over to the wave picker, false returns to the war room.
/// </summary>
public sealed class CharacterSelectMenu : Behaviour
{
    public enum STATES { MENU = 0, WARNING = 1 }

    public CharacterSelectList[] lists = Array.Empty<CharacterSelectList>();
    public UIPanelAnimator? panel;
    [NonSerialized] public STATES state;
    [NonSerialized] bool value, leaving, initialized;
    [NonSerialized] int shownAtFrame = -1;

    /// <summary>True when the player confirmed Play; false when the screen was left.</summary>
    public bool Value => value;

    CharacterSelectList? List => lists.Length > 0 ? lists[0] : null;

    protected override void Awake() => List?.Activate();

    /// <summary>Fills the list with the characters; the war room calls it when it starts.</summary>
    public void Initialize()
    {
        List?.Initialize();
        initialized = true;
    }

    public void Show()
    {
        if (!initialized) Initialize();
        value = false;
        leaving = false;
        state = STATES.MENU;
        shownAtFrame = Time.frameCount;
        List?.UnMute();
        panel?.Show();
    }

    public void Hide()
    {
        if (leaving) return;
        Leave();
        SoundManager.PlaySfx(SoundManager.SfxIndex.ABSORB, 0.5f);
        panel?.Hide();
        GlobalData.StoreToSaveData();
    }

    public void Play()
    {
        if (leaving || List?.EquippedSkin?.PlayerData is not { } chosen) return;
        Leave();
        List.Confirm();
        GlobalData.p1 = chosen;
        SoundManager.PlaySfx(SoundManager.SfxIndex.CURSOR2, 0.5f);
        value = true;
        Invoke(LoadNextScreen, 1);
    }

    public void LoadNextScreen()
    {
        panel?.Hide();
        GlobalData.StoreToSaveData();
    }

    public void OnClick_Play() => Invoke(Play, 0);
    public void OnClick_Close() => Invoke(Hide, 0);

    // once the player has chosen, the row takes no more input while the screen goes
    void Leave()
    {
        leaving = true;
        List?.Mute();
    }

    protected override void Update()
    {
        if (leaving || Time.frameCount == shownAtFrame) return; // the press that opened the menu does not act in it
        switch (state)
        {
            case STATES.MENU:
                if (GameInput.GetButtonDown(GameConstants.AXIS_CANCEL)) Invoke(Hide, 0);
                else if (GameInput.GetButtonDown(GameConstants.AXIS_SUBMIT)) Invoke(Play, 0);
                break;
            case STATES.WARNING:
                if (Grid.dialogBox is { } box && box.GetValue(true) == UIDialogBox.VALUE.CLOSE)
                {
                    box.Hide();
                    state = STATES.MENU;
                }
                break;
        }
    }

    /// <summary>
    /// The built-in player's choice: highlights the character at the given place in the row (or keeps the one
    /// highlighted when it is out of range) and confirms Play.
    /// </summary>
    public void AutoChoose(int index = -1)
    {
        if (!initialized) Initialize();
        if (List is { } list && index >= 0 && index < list.ItemList.Count)
        {
            list.selectedItemIndex = index;
            list.ItemList[index].Select();
            list.OnSkinEquipped((CharacterSelectListItem)list.ItemList[index]);
        }
        Play();
    }
}
