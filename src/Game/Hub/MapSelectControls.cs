using System.Globalization;
using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// The war room's map screen: browse the four maps in a sliding strip, read each one's records and power-up
/// spawn chances, unlock a locked one with gold, gems and map badges, and move the run to another map (asking
/// first when that throws away a run under way). It hides its own panel when left; the war room waits for that.
/// </summary>
public sealed class MapSelectControls : Behaviour
{
    public enum DIALOG_TYPE { UNLOCK_MAP = 0, CHANGE_MAP = 1, INFO = 2 }

    public const float SCROLL_TIME = 0.2f;
    /// <summary>Distance between two cards in the strip.</summary>
    public const float CARD_SPACING = 330;
    const float SLIDE_FACTOR = 0.2f;
    const float CLOSE_DELAY = 1.25f;
    const string NOT_AVAILABLE = "N/A";

    public static readonly Color ShortColor = Color.FromHex("#ff6b57");

    public RectTransform? contentContainer;
    public Text? mapName;
    public LocalizedText? selectButtonTextPC, selectButtonTextGamepad;
    public Text? offensiveSpawnChance, offensiveSpawnChanceModifier;
    public Text? defensiveSpawnChance, defensiveSpawnChanceModifier;
    public List<MapThumbnail> mapThumbnailList = new();
    public ScrollRect? scroll;
    public int selectionIndex;
    public int highlightIndex;
    public bool IsDone { get; set; }
    public List<Image> difficultyIcons = new();
    public Image? crown;
    public Text? bestScore, bestWave;
    public LocalizedText? description;
    public Text? maxWaves;
    /// <summary>A locked map's price against what the player holds.</summary>
    public MapPriceLine? priceLine;
    public float horizontalAxisTimer;
    [NonSerialized] List<RectTransform> mapRectList = new();
    [NonSerialized] public CanvasGroup? myCanvas;
    public MapThumbnail? selectedMap;
    [NonSerialized] UIPanelAnimator? panel;
    public int mapCount = (int)MapTable.MAP_ID.COUNT;
    [NonSerialized] float inputTime;
    [NonSerialized] public DIALOG_TYPE dialogType;
    [NonSerialized] bool closing;

    /// <summary>The screen is leaving (after a map change, or closed): input is ignored until it is shown again.</summary>
    public bool IsClosing => closing;
    public MapThumbnail? SelectedCard => selectionIndex >= 0 && selectionIndex < mapThumbnailList.Count ? mapThumbnailList[selectionIndex] : null;

    static UIDialogBox? Dialog => Grid.dialogBox;

    protected override void Awake()
    {
        panel = GetComponent<UIPanelAnimator>();
        mapRectList = mapThumbnailList.Select(t => t.GetComponent<RectTransform>()!).ToList();
        mapCount = (int)MapTable.MAP_ID.COUNT;
    }

    protected override void OnEnable() => Open();

    // Ready to browse from the map in play. Also run by Show, which may come before the last exit motion ended.
    void Open()
    {
        CancelInvoke();
        myCanvas = GetComponent<CanvasGroup>();
        if (myCanvas != null) { myCanvas.blocksRaycasts = true; myCanvas.interactable = true; }
        closing = false;
        inputTime = 0;
        selectionIndex = Math.Clamp((int)GlobalData.GetSelectedMapId(), 0, Math.Max(0, mapThumbnailList.Count - 1));
        foreach (var card in mapThumbnailList)
        {
            card.SetNavigation(true);
            card.parentCanvas = myCanvas;
            card.controls = this;
            card.RefreshLock();
            card.crown?.SetActive(card.mapId == GlobalData.GetSelectedMapId());
        }
        LoadMapDetails();
        // open on the map in play, without sliding in from wherever the strip was left
        if (contentContainer != null) contentContainer.anchoredPosition = new Vector2(-CARD_SPACING * selectionIndex, contentContainer.anchoredPosition.Y);
    }

    protected override void OnDisable()
    {
        CancelInvoke();
        closing = false;
    }

    public void Show()
    {
        Open();
        panel?.Show();
        SelectedCard?.SetHighlight(true);
    }

    public void Hide() => panel?.Hide();

    protected override void Update()
    {
        if (closing) return;
        var box = Dialog;
        if (box == null || !box.IsVisible)
        {
            CenterToItem(selectionIndex);
            if (Time.time < inputTime) return;
            inputTime = Time.time + GameConstants.INPUT_INTERVAL;
            float axis = GameInput.GetAxis(GameConstants.AXIS_HORIZONTAL_UI);
            if (GameInput.GetButtonDown(GameConstants.AXIS_CANCEL)) Invoke(OnClick_Close, 0);
            else if (axis < 0) OnClick_PrevMap();
            else if (axis > 0) OnClick_NextMap();
            else if (GameInput.GetButtonDown(GameConstants.AXIS_SUBMIT)) OnClick_ConfirmMap();
            else inputTime = Time.time;
            return;
        }
        Answer(box);
    }

    void Answer(UIDialogBox box)
    {
        var answer = box.GetValue(true);
        if (answer == UIDialogBox.VALUE.NONE) return;
        box.Hide();
        if (box.GetType() != UIDialogBox.TYPE.TYPE_YES_NO) return; // the notice about missing funds
        var card = SelectedCard;
        if (card == null) return;
        switch (dialogType)
        {
            case DIALOG_TYPE.CHANGE_MAP:
                if (answer == UIDialogBox.VALUE.POSITIVE) ChangeMap(true);
                else card.IsSelected = false;
                break;
            case DIALOG_TYPE.UNLOCK_MAP:
                if (answer == UIDialogBox.VALUE.POSITIVE) TryUnlock(card);
                else card.IsSelected = false;
                break;
        }
    }

    /// <summary>Slides the strip a fifth of the way to the card each frame.</summary>
    public void CenterToItem(int index)
    {
        if (contentContainer == null) return;
        var at = contentContainer.anchoredPosition;
        float target = -CARD_SPACING * index;
        if (at.X == target) return;
        float x = at.X + (target - at.X) * SLIDE_FACTOR;
        if (MathF.Abs(target - x) < 0.5f) x = target;
        contentContainer.anchoredPosition = new Vector2(x, at.Y);
    }

    public void OnClick_NextMap() => Browse(selectionIndex + 1 >= mapCount ? 0 : selectionIndex + 1);
    public void OnClick_PrevMap() => Browse(selectionIndex - 1 < 0 ? mapCount - 1 : selectionIndex - 1);

    void Browse(int index)
    {
        if (closing) return;
        SoundManager.PlaySfx(SoundManager.SfxIndex.CURSOR1, 0.5f);
        Select(index);
    }

    void Select(int index)
    {
        selectionIndex = index;
        LoadMapDetails();
        SelectedCard?.SetHighlight(true);
    }

    /// <summary>A click on a card: another card becomes the selected one; the selected one is confirmed.</summary>
    public void OnClick_Card(MapThumbnail card)
    {
        if (closing || (Dialog?.IsVisible ?? false)) return;
        int index = mapThumbnailList.IndexOf(card);
        if (index < 0) return;
        if (index != selectionIndex)
        {
            Select(index);
            return;
        }
        card.IsSelected = true;
        OnClick_ConfirmMap();
    }

    public void OnClick_ConfirmMap()
    {
        var card = SelectedCard;
        if (closing || card == null || (Dialog?.IsVisible ?? false)) return;
        SoundManager.PlaySfx(SoundManager.SfxIndex.CURSOR2, 0.5f);
        if (card.IsLocked)
        {
            dialogType = DIALOG_TYPE.UNLOCK_MAP;
            Dialog?.ShowDialog(UIDialogBox.TYPE.TYPE_YES_NO, "ID_CONFIRM", "ID_UNLOCK_MAP", myCanvas);
        }
        else if (card.mapId == GlobalData.GetSelectedMapId()) ChangeMap(false);
        else if (RunHasProgress)
        {
            dialogType = DIALOG_TYPE.CHANGE_MAP;
            Dialog?.ShowDialog(UIDialogBox.TYPE.TYPE_YES_NO, "ID_CONFIRM", "ID_RESET_PROGRESS", myCanvas);
        }
        else ChangeMap(false);
    }

    static bool RunHasProgress => GlobalData.PlayerStats.score > 0 || GlobalData.PlayerStats.currentWave >= 2;

    public static bool CanAfford(MapTable.MAP_ID id) =>
        GlobalData.Currencies.GetCurrency(GlobalData.Currencies.Type.GOLD) >= (long)MapTable.GetUnlockCoins(id)
        && GlobalData.Currencies.GetCurrency(GlobalData.Currencies.Type.GEM) >= (long)MapTable.GetUnlockGems(id)
        && GlobalData.Currencies.GetCurrency(GlobalData.Currencies.Type.MAP_BADGE) >= (long)MapTable.GetUnlockBadge(id);

    /// <summary>Pays for a locked map and unlocks it, or (short of any of the three) says so and takes nothing.</summary>
    bool TryUnlock(MapThumbnail card)
    {
        var id = card.mapId;
        if (!CanAfford(id))
        {
            Debug.Log("Not enough funds!");
            SoundManager.PlaySfx(SoundManager.SfxIndex.ABSORB, 0.5f);
            dialogType = DIALOG_TYPE.INFO;
            Dialog?.ShowDialog(UIDialogBox.TYPE.TYPE_CLOSE, "ID_WARNING", "ID_NOT_ENOUGH_FUNDS", myCanvas);
            card.IsSelected = false;
            LoadMapDetails();
            return false;
        }
        Debug.Log("Map unlocked!");
        SoundManager.PlaySfx(SoundManager.SfxIndex.CURSOR2, 0.5f);
        SoundManager.PlaySfx(SoundManager.SfxIndex.HEAL, 0.5f);
        GlobalData.Currencies.DeductCurrency(GlobalData.Currencies.Type.GOLD, MapTable.GetUnlockCoins(id));
        GlobalData.Currencies.DeductCurrency(GlobalData.Currencies.Type.GEM, MapTable.GetUnlockGems(id));
        GlobalData.Currencies.DeductCurrency(GlobalData.Currencies.Type.MAP_BADGE, MapTable.GetUnlockBadge(id));
        PurchaseLog.Record("map");
        card.Unlock();
        card.IsSelected = false;
        LoadMapDetails(); // the labels read Confirm now, and what is left may no longer buy the others
        GlobalData.StoreToSaveData();
        return true;
    }

    void ChangeMap(bool resetProgress)
    {
        var card = SelectedCard;
        if (card == null) return;
        bool moved = card.mapId != GlobalData.GetSelectedMapId();
        if (resetProgress) GlobalData.PlayerStats.ResetMapProgress(true);
        GlobalData.SelectMapId(card.mapId);
        // the run is on another map now (and may have started over): keep it, so a restart does not undo the choice
        if (moved) GlobalData.StoreToSaveData();
        card.Confirm();
        foreach (var c in mapThumbnailList)
        {
            c.SetNavigation(false);
            c.crown?.SetActive(c == card);
        }
        if (myCanvas != null) myCanvas.blocksRaycasts = false;
        closing = true;
        Invoke(OnClick_Close, CLOSE_DELAY);
    }

    public void OnClick_Close()
    {
        SoundManager.PlaySfx(SoundManager.SfxIndex.ABSORB, 0.5f);
        closing = true; // nothing more is read while the panel leaves
        Hide();
    }

    /// <summary>
    /// What the built-in player does here: unlock the first locked map it can pay for, then go to the map it wants
    /// to play (<paramref name="play"/>, asked once the unlocking is done; none keeps the map in play), saying yes
    /// when the screen asks whether to give up the run's progress for it; otherwise leave the screen. Called once a
    /// step: a step that finds the question up answers it. True when a map was unlocked.
    /// </summary>
    public bool AutoChoose(Func<MapTable.MAP_ID>? play = null)
    {
        if (closing) return false;
        if (Dialog is { IsVisible: true } box)
        {
            if (dialogType == DIALOG_TYPE.CHANGE_MAP) box.OnClick_Positive();
            return false;
        }
        bool unlocked = false;
        foreach (var card in mapThumbnailList)
        {
            if (!card.IsLocked) continue;
            if (CanAfford(card.mapId))
            {
                Select(mapThumbnailList.IndexOf(card));
                unlocked = TryUnlock(card);
            }
            break; // maps open in order: the next one is the only one worth saving for
        }
        int wanted = play == null ? -1 : mapThumbnailList.FindIndex(c => c.mapId == play() && !c.IsLocked);
        if (wanted >= 0 && mapThumbnailList[wanted].mapId != GlobalData.GetSelectedMapId())
        {
            Select(wanted);
            OnClick_ConfirmMap();
            return unlocked;
        }
        OnClick_Close();
        return unlocked;
    }

    void SetConfirmLabels(string id)
    {
        selectButtonTextPC?.UpdateText(id);
        selectButtonTextGamepad?.UpdateText(id);
    }

    /// <summary>Shows the selected card's records, description, difficulty and spawn chances.</summary>
    public void LoadMapDetails()
    {
        var card = SelectedCard;
        if (card == null) return;
        var c = CultureInfo.InvariantCulture;
        var id = card.mapId;
        long score = GlobalData.MapInfo.GetBestScore(card.value);
        int wave = GlobalData.MapInfo.GetBestWave(card.value);
        if (bestScore != null) bestScore.text = score == 0 ? NOT_AVAILABLE : score.ToString(c);
        if (bestWave != null) bestWave.text = wave == 0 ? NOT_AVAILABLE : wave.ToString(c);
        SetConfirmLabels(card.IsLocked ? "ID_UNLOCK" : "ID_CONFIRM");
        if (mapName != null) mapName.text = MapTable.GetName(id);
        description?.UpdateText(MapTable.GetDescription(id));
        int difficulty = MapTable.GetDifficulty(id);
        for (int i = 0; i < difficultyIcons.Count; i++) difficultyIcons[i].gameObject.SetActive(difficulty > i);

        int offensiveBonus = CardBonus(UpgradeCardData.CARD_ID.RED_SPAWN_UP, UpgradeCardData.CARD_ID.RED_SPAWN_UP_PLUS);
        int defensiveBonus = CardBonus(UpgradeCardData.CARD_ID.BLUE_SPAWN_UP, UpgradeCardData.CARD_ID.BLUE_SPAWN_UP_PLUS);
        if (offensiveSpawnChance != null) offensiveSpawnChance.text = Chance(MapTable.GetOffensiveSpawnChance(id) + offensiveBonus);
        if (defensiveSpawnChance != null) defensiveSpawnChance.text = Chance(MapTable.GetDefensiveSpawnChance(id) + defensiveBonus);
        if (offensiveSpawnChanceModifier != null) offensiveSpawnChanceModifier.text = "(+" + offensiveBonus.ToString(c) + ")";
        if (defensiveSpawnChanceModifier != null) defensiveSpawnChanceModifier.text = "(+" + defensiveBonus.ToString(c) + ")";
        if (maxWaves != null) maxWaves.text = MapTable.GetMaxWave(id).ToString(c);
        priceLine?.Show(id, card.IsLocked);

        for (int i = 0; i < mapThumbnailList.Count; i++)
        {
            mapThumbnailList[i].SetChosen(i == selectionIndex);
            mapThumbnailList[i].RefreshPrices();
        }
    }

    static int CardBonus(UpgradeCardData.CARD_ID card, UpgradeCardData.CARD_ID plus) =>
        GlobalData.ActiveUpgrades.IsUpgradeActive(card) ? 10 : GlobalData.ActiveUpgrades.IsUpgradeActive(plus) ? 20 : 0;

    static string Chance(int percent) => Math.Clamp(percent, 0, 100).ToString(CultureInfo.InvariantCulture) + "%";
}
