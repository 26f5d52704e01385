/*
 * Builds a window of test controls and writes what they choose straight into the running game's
 * global state. Build creates the widgets and wires them to the component's public methods, Start
 * fills the power dropdowns, and Update opens or closes the window by key. Show copies the current
 * wave and difficulty into the fields and sets the paired buttons. The step buttons change those
 * copies, print them into the input fields and then reuse the same setters as typed input, so the
 * field text is what reaches the player's stats.
 */
using System.Globalization;
using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// The tester's window over any scene: the power slots, the wave and the loop, currencies, the card inventory, the
/// save data, the music and god mode. It opens with F12 or the "Debug" key, and only when the game was started
/// with --debug.
/// </summary>
public sealed class DebugMenu : Behaviour
{
    /// <summary>
    /// The ceiling for the plus button: DifficultyUp leaves 50 at 50.
    /// </summary>
    public const int MAX_DIFFICULTY = 50;

    public GameObject? debugWindow;
    public Dropdown? dropdownPowerup1, dropdownPowerup2;
    public InputField? inputPowerup1Amount, inputPowerup2Amount, inputWaveCount, inputDifficultyModifier;
    public Button? closeButton, buttonDisableBGM, buttonEnableBGM, buttonGodModeOn, buttonGodModeOff;
    /// <summary>
    /// Option labels for both dropdowns. SetSlot parses a label back into a POWERUP_ID, so each
    /// must stay an exact enum name, not a translated one.
    /// </summary>
    public List<string> powerups = new();
    /// <summary>
    /// Working copies for the step buttons, taken from the player's stats each time Show runs.
    /// </summary>
    public int difficulty, wave;

    public bool IsOpen => debugWindow != null && debugWindow.activeSelf;

    /// <summary>
    /// Needs the dropdowns already assigned. Index 0 is NONE, which lets a slot be emptied; without
    /// a data factory it is the sole choice.
    /// </summary>
    protected override void Start()
    {
        powerups.Clear();
        powerups.Add(PowerupData.POWERUP_ID.NONE.ToString());
        if (Grid.dataFactory is { } data)
            foreach (var p in data.powerUpList) if (p != null) powerups.Add(p.id.ToString());
        foreach (var d in new[] { dropdownPowerup1, dropdownPowerup2 })
        {
            if (d == null) continue;
            d.options = powerups.Select(t => new Dropdown.OptionData(t)).ToList();
            // Set without notifying, because a change event would run SetPowerup1 or SetPowerup2
            // and overwrite the player's slot with NONE.
            d.SetValueWithoutNotify(0);
        }
    }

    protected override void Update()
    {
        if (IsOpen)
        {
            if (GameInput.GetButtonDown(GameConstants.AXIS_CANCEL)) Close(); // Escape backs out here too
            return;
        }
        // The gate comes after the open branch, so it limits opening by key, while a window that
        // is already open can still be closed with Escape.
        if (!GameBoot.Current.DebugTools) return;
        if (Input.GetKeyDown(Key.F12) || GameInput.GetButtonDown(GameConstants.AXIS_DEBUG)) Show();
    }

    public void Show()
    {
        wave = GlobalData.PlayerStats.currentWave;
        difficulty = GlobalData.PlayerStats.difficultyModifier;
        if (inputWaveCount != null) inputWaveCount.text = Text(wave);
        if (inputDifficultyModifier != null) inputDifficultyModifier.text = Text(difficulty);
        foreach (var d in new[] { dropdownPowerup1, dropdownPowerup2 })
            if (d is { options.Count: > 0 } && d.captionText != null) d.captionText.text = d.options[0].text;
        // With the music enabled the first button, "Music off", is the one that would act.
        ShowToggle(buttonDisableBGM, buttonEnableBGM, GlobalData.Settings.GetBGMIsEnabled());
        // Negated because the first button here switches god mode on, which is useful only while
        // it is off.
        ShowToggle(buttonGodModeOn, buttonGodModeOff, !GlobalData.godMode);
        debugWindow?.SetActive(true);
        // Selection comes after activation: during the two ShowToggle calls above a closed
        // window's buttons are inactive in the hierarchy, so neither takes the focus and it lands
        // on the close button.
        if (closeButton != null) EventSystem.current.SetSelectedGameObject(closeButton.gameObject);
    }

    public void Close() => debugWindow?.SetActive(false);

    /// <summary>
    /// Invariant digits, matching the culture SetWave and SetDifficulty parse with.
    /// </summary>
    static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);

    // ---- power slots ----

    public void Power1Next() => Step(dropdownPowerup1, 1, SetPowerup1);
    public void Power1Prev() => Step(dropdownPowerup1, -1, SetPowerup1);
    public void Power2next() => Step(dropdownPowerup2, 1, SetPowerup2);
    public void Power2Prev() => Step(dropdownPowerup2, -1, SetPowerup2);

    /// <summary>
    /// Moves the choice without wrapping: with 3 options, index 2 plus 1 is clamped back to 2. The
    /// setter runs even when the index did not move, so pressing an arrow at the end of the list
    /// still refills that slot's charges.
    /// </summary>
    static void Step(Dropdown? d, int by, Action set)
    {
        if (d == null || d.options.Count == 0) return;
        d.value = Math.Clamp(d.value + by, 0, d.options.Count - 1);
        set();
    }

    public void SetPowerup1() => SetSlot(0, dropdownPowerup1);
    public void SetPowerup2() => SetSlot(1, dropdownPowerup2);

    /// <summary>
    /// Turns the chosen label back into an id and fills the slot to its charge cap. An index out of
    /// range or a label that is no enum name leaves the slot as it was.
    /// </summary>
    static void SetSlot(int slot, Dropdown? d)
    {
        if (d == null || d.value < 0 || d.value >= d.options.Count) return;
        if (!Enum.TryParse<PowerupData.POWERUP_ID>(d.options[d.value].text, out var id)) return;
        GlobalData.PlayerStats.powerUp[slot] = id;
        GlobalData.PlayerStats.powerCharges[slot] = GlobalData.PlayerStats.powerUpSlotsCap;
    }

    // ---- the run ----

    public void DifficultyUp() { if (difficulty < MAX_DIFFICULTY) difficulty++; WriteDifficulty(); }
    public void DifficultyDown() { if (difficulty > 0) difficulty--; WriteDifficulty(); }

    /// <summary>
    /// Goes through the text field: SetDifficulty reads the number back from there, so without a
    /// field the stat does not change.
    /// </summary>
    void WriteDifficulty()
    {
        if (inputDifficultyModifier != null) inputDifficultyModifier.text = Text(difficulty);
        SetDifficulty();
    }

    /// <summary>
    /// Also runs when typing in the field ends. Text that is not an integer, including an empty
    /// field, leaves the stat unchanged.
    /// </summary>
    public void SetDifficulty()
    {
        if (inputDifficultyModifier != null && int.TryParse(inputDifficultyModifier.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int d))
            GlobalData.PlayerStats.difficultyModifier = d;
    }

    public void WaveUp() => StepWave(1);
    public void WaveDown() => StepWave(-1);

    /// <summary>
    /// Keeps the wave between 1 and the selected map's last wave: at wave 1, a step of -1 gives 0,
    /// which becomes 1. The map is looked up on each step, so the limit follows a changed
    /// selection.
    /// </summary>
    void StepWave(int by)
    {
        wave += by;
        if (wave <= 0) wave = 1;
        int max = MapTable.GetMaxWave(GlobalData.GetSelectedMapId());
        if (wave > max) wave = max;
        if (inputWaveCount != null) inputWaveCount.text = Text(wave);
        SetWave();
    }

    /// <summary>
    /// Shared by the step buttons and typed input; text that does not parse keeps the current wave.
    /// </summary>
    public void SetWave()
    {
        if (inputWaveCount != null && int.TryParse(inputWaveCount.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int w))
            GlobalData.PlayerStats.currentWave = w;
    }

    // ---- progression ----

    public void GiveGold() => Give(GlobalData.Currencies.Type.GOLD, 1000);
    public void GiveBadge() => Give(GlobalData.Currencies.Type.MAP_BADGE, 1);
    public void GiveGem() => Give(GlobalData.Currencies.Type.GEM, 5);
    public void GiveRepairKit() => Give(GlobalData.Currencies.Type.REPAIRKIT, 50);
    public void GiveSupplyCrate() => Give(GlobalData.Currencies.Type.STOCKCRATE, 50);

    static void Give(GlobalData.Currencies.Type type, long amount)
    {
        GlobalData.Currencies.AddCurrency(type, amount);
        SoundManager.PlaySfx(SoundManager.SfxIndex.PICKUP, 0.5f);
    }

    /// <summary>
    /// Owned and slotted cards are emptied together, so no slotted card outlives its ownership.
    /// </summary>
    public void ClearCardInventory()
    {
        GlobalData.UpgradeCardsInventory.cardIdList.Clear();
        GlobalData.ActiveUpgrades.cardIdList.Clear();
    }

    /// <summary>
    /// The save must be gone before the title loads, because the title reads progress back from it;
    /// the reset clears what is still in memory.
    /// </summary>
    public void DeleteSaveData()
    {
        GlobalData.DeleteSaveData();
        GlobalData.Reset();
        Close();
        SceneManager.LoadScene(GameConstants.SCENE_TITLE);
    }

    /// <summary>
    /// The last argument is the new state: with the music now off, false hides "Music off" and
    /// shows "Music on".
    /// </summary>
    public void DisableBGM() { GlobalData.Settings.SetBGMIsEnabled(false); ShowToggle(buttonDisableBGM, buttonEnableBGM, false); }
    public void EnableBGM() { GlobalData.Settings.SetBGMIsEnabled(true); ShowToggle(buttonDisableBGM, buttonEnableBGM, true); }
    public void GodModeOn() { GlobalData.godMode = true; ShowToggle(buttonGodModeOn, buttonGodModeOff, false); }
    public void GodModeOff() { GlobalData.godMode = false; ShowToggle(buttonGodModeOn, buttonGodModeOff, true); }

    /// <summary>Of a pair of buttons that switch a thing, the one that would act is shown and selected.</summary>
    static void ShowToggle(Button? first, Button? second, bool firstActs)
    {
        first?.gameObject.SetActive(firstActs);
        second?.gameObject.SetActive(!firstActs);
        var shown = firstActs ? first : second;
        // The button just pressed has been hidden, so the focus moves to its partner; a button in
        // a closed window is passed over.
        if (shown != null && shown.gameObject.activeInHierarchy) EventSystem.current.SetSelectedGameObject(shown.gameObject);
    }

    /// <summary>
    /// Neither saves nor deletes anything itself; the title then loads progress from the save
    /// again.
    /// </summary>
    public void Refresh()
    {
        Close();
        SceneManager.LoadScene(GameConstants.SCENE_TITLE);
    }

    /// <summary>The window on the holder: the slots and the run on the left, the progression on the right.</summary>
    public static DebugMenu Build(GameObject holder, Transform canvas)
    {
        // Created first because the button and field handlers below capture it. It sits on the
        // holder rather than on the window, so hiding the window does not stop Update from
        // listening for the opening key.
        var menu = holder.AddComponent<DebugMenu>();
        var root = UIFactory.CreateRect("debugWindow", canvas);
        root.Stretch();
        var dim = UIFactory.CreateImage(root.transform, "dim", new Color(0, 0, 0, 0.55f));
        dim.rectTransform.Stretch();
        var board = UIFactory.CreateImage(root.transform, "board", Color.white, Art.Get("ui/panel_dark"), new Vector2(1100, 600));
        var header = GameStyle.Label(board.transform, "Debug", 40, Fonts.Display, "header");
        header.rectTransform.sizeDelta = new Vector2(400, 56);
        header.rectTransform.anchoredPosition = new Vector2(0, 255);

        Button B(string label, float x, float y, Action click, float w = 150)
        {
            var b = UIFactory.CreateButton(board.transform, label, null, new Vector2(w, 48));
            b.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(x, y);
            b.onClick.AddListener(click);
            return b;
        }
        Text L(string text, float x, float y)
        {
            var t = GameStyle.Label(board.transform, text, 22, Fonts.Body, "label");
            t.alignment = TextAnchor.MiddleLeft;
            t.rectTransform.sizeDelta = new Vector2(150, 40);
            t.rectTransform.anchoredPosition = new Vector2(x, y);
            return t;
        }
        // "NONE" is a placeholder until Start puts in the full list; SetSlot can parse it too.
        Dropdown D(float y)
        {
            var d = UIFactory.CreateDropdown(board.transform, new[] { "NONE" }, null, new Vector2(260, 48));
            d.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(-250, y);
            if (d.captionText != null) d.captionText.color = GameStyle.Ink; // dark on the light field
            return d;
        }
        InputField I(float x, float y, float w = 110)
        {
            var f = UIFactory.CreateInputField(board.transform, "", null, new Vector2(w, 48));
            f.contentType = InputField.ContentType.IntegerNumber;
            f.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(x, y);
            if (f.textComponent != null) f.textComponent.color = GameStyle.Ink;
            return f;
        }

        L("Power 1", -440, 170);
        menu.dropdownPowerup1 = D(170);
        // Covers a pick from the opened list; the arrow buttons call the setter through Step.
        menu.dropdownPowerup1.onValueChanged.AddListener(_ => menu.SetPowerup1());
        B("<", -80, 170, menu.Power1Prev, 60);
        B(">", -15, 170, menu.Power1Next, 60);
        menu.inputPowerup1Amount = I(-420, 110, 80);
        menu.inputPowerup1Amount.gameObject.SetActive(false); // read by no operation
        L("Power 2", -440, 100);
        menu.dropdownPowerup2 = D(100);
        menu.dropdownPowerup2.onValueChanged.AddListener(_ => menu.SetPowerup2());
        B("<", -80, 100, menu.Power2Prev, 60);
        B(">", -15, 100, menu.Power2next, 60);
        menu.inputPowerup2Amount = I(-420, 40, 80);
        menu.inputPowerup2Amount.gameObject.SetActive(false);
        L("Wave", -440, 20);
        menu.inputWaveCount = I(-290, 20);
        // Applied when editing ends, so a half-typed number does not become the wave.
        menu.inputWaveCount.onEndEdit.AddListener(_ => menu.SetWave());
        B("-", -170, 20, menu.WaveDown, 60);
        B("+", -105, 20, menu.WaveUp, 60);
        L("Difficulty", -440, -50);
        menu.inputDifficultyModifier = I(-290, -50);
        menu.inputDifficultyModifier.onEndEdit.AddListener(_ => menu.SetDifficulty());
        B("-", -170, -50, menu.DifficultyDown, 60);
        B("+", -105, -50, menu.DifficultyUp, 60);

        B("+1000 gold", 150, 170, menu.GiveGold, 200);
        B("+5 gems", 370, 170, menu.GiveGem, 200);
        B("+1 badge", 150, 110, menu.GiveBadge, 200);
        B("+50 kits", 370, 110, menu.GiveRepairKit, 200);
        B("+50 crates", 150, 50, menu.GiveSupplyCrate, 200);
        B("Clear cards", 370, 50, menu.ClearCardInventory, 200);
        // Both buttons of a pair share one position, here and for god mode below; ShowToggle keeps
        // one of the two visible.
        menu.buttonDisableBGM = B("Music off", 150, -10, menu.DisableBGM, 200);
        menu.buttonEnableBGM = B("Music on", 150, -10, menu.EnableBGM, 200);
        menu.buttonGodModeOn = B("God mode on", 370, -10, menu.GodModeOn, 200);
        menu.buttonGodModeOff = B("God mode off", 370, -10, menu.GodModeOff, 200);
        B("Delete save", 150, -90, menu.DeleteSaveData, 200);
        B("Back to title", 370, -90, menu.Refresh, 200);
        menu.closeButton = B(StringTable.StringById("ID_CLOSE", 0), 0, -240, menu.Close, 220);
        menu.debugWindow = root.gameObject;
        // Starts hidden, so IsOpen is false until Show runs.
        root.gameObject.SetActive(false);
        return menu;
    }
}
