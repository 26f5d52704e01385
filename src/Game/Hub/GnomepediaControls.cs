using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// The raider encyclopedia: a scrolling grid of every raider kind, six to a row, and the picked kind's page:
/// portrait, name, score, speed, description and its specials. A kind not met yet reads "???" everywhere.
/// The grid appears once the window has finished opening and glides to keep the picked row in view.
/// </summary>
public sealed class GnomepediaControls : Behaviour, IHubScreen, IPointerDownHandler
{
    public enum EnemySpecials { STEALS = 0, AGGRESSIVE = 1, BUILDER = 2, SHIELDED = 3, ARMOURED = 4, FLYING = 5 }

    public const int COUNT_COLUMNS = 6;
    public const string LOCKED_TEXT = "???";

    public ScrollRect? scrollRect;
    public RectTransform? contentContainer;
    public Text? infoName, infoSpeed, infoScore, infoDescription;
    public Image? infoPortrait;
    public GameObject?[] infoSpecialsIcons = new GameObject?[6];
    /// <summary>One row's height in the grid, gap included.</summary>
    public float cellHeight = 200;
    public Vector3 ScrollPosition;
    public bool AutoScroll;
    [NonSerialized] public UIPanelAnimator? panel;
    [NonSerialized] bool leaving;
    [NonSerialized] int shownAtFrame = -1;

    public IReadOnlyList<GnomepediaThumbnail> Cells =>
        contentContainer != null ? contentContainer.GetComponentsInChildren<GnomepediaThumbnail>(true) : Array.Empty<GnomepediaThumbnail>();

    protected override void Awake() => panel = GetComponent<UIPanelAnimator>();

    public void Show()
    {
        leaving = false;
        shownAtFrame = Time.frameCount;
        SoundManager.PlaySfx(SoundManager.SfxIndex.DIALOG_POP, 0.5f);
        // the grid comes in once the window has opened, and then picks its first cell
        contentContainer?.gameObject.SetActive(false);
        panel?.Show();
    }

    public void Hide()
    {
        if (leaving) return;
        leaving = true;
        SoundManager.PlaySfx(SoundManager.SfxIndex.ABSORB, 0.5f);
        panel?.Hide();
    }

    public void OnClick_Close() => Hide();

    protected override void Update()
    {
        if (contentContainer != null && !contentContainer.gameObject.activeSelf && (panel == null || panel.IsIdle))
            contentContainer.gameObject.SetActive(true);
        if (AutoScroll && contentContainer != null)
        {
            var now = new Vector3(contentContainer.anchoredPosition, 0);
            var next = now + (ScrollPosition - now) * 0.2f;
            if (Vector3.DistanceSquared(next, ScrollPosition) < 0.01f) { next = ScrollPosition; AutoScroll = false; }
            contentContainer.anchoredPosition = new Vector2(next.X, next.Y);
        }
        if (!leaving && Time.frameCount != shownAtFrame && GameInput.GetButtonDown(GameConstants.AXIS_CANCEL)) Invoke(OnClick_Close, 0);
    }

    /// <summary>Brings a cell's row to the top of the view, as far as the grid reaches.</summary>
    public void ScrollTo(int index)
    {
        if (contentContainer == null) return;
        float y = index / COUNT_COLUMNS * cellHeight;
        if (scrollRect?.viewport is { } view) y = Math.Min(y, Math.Max(0, contentContainer.rect.height - view.rect.height));
        ScrollPosition = new Vector3(contentContainer.anchoredPosition.X, y, 0);
        AutoScroll = true;
    }

    // a press anywhere stops the glide where it is
    public void OnPointerDown(PointerEventData eventData) => AutoScroll = false;

    /// <summary>
    /// The built-in player's visit: it reads the page of the latest kind it has met, then leaves. False when it has
    /// met none yet (it only leaves).
    /// </summary>
    public bool AutoChoose()
    {
        var latest = Cells.LastOrDefault(c => c.data != null && !GlobalData.Gnomepedia.IsLocked((int)c.data.enemyType));
        if (latest != null)
        {
            if (latest.isActiveAndEnabled) latest.Select();
            else UpdateInfo(latest.data!);
        }
        Hide();
        return latest != null;
    }

    public static string EnemySpeedToString(EnemyData.EnemySpeed speed) =>
        (int)speed is >= 0 and <= 4 ? StringTable.StringById(EnemyData.SpeedStringId(speed), 0) : "Unknown";

    /// <summary>Which of the six specials a kind shows, in the order of <see cref="EnemySpecials"/>.</summary>
    public static bool[] SpecialsOf(EnemyData data) => new[]
    {
        data.resourceDamage > 0,
        data.attackSettings.attackInAir || data.attackSettings.attackInGround,
        data.buildSettings.builder,
        data.shielded,
        data.life > 1,
        data.flying,
    };

    public void UpdateInfo(EnemyData data)
    {
        bool locked = GlobalData.Gnomepedia.IsLocked((int)data.enemyType);
        if (infoName != null) infoName.text = locked ? LOCKED_TEXT : data.name;
        if (infoScore != null) infoScore.text = locked ? LOCKED_TEXT : data.score.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (infoSpeed != null) infoSpeed.text = locked ? LOCKED_TEXT : EnemySpeedToString(data.speed);
        if (infoDescription != null) infoDescription.text = locked ? LOCKED_TEXT : StringTable.StringById(data.descriptionTextID, 0);
        if (infoPortrait != null)
        {
            infoPortrait.sprite = locked || data.icon == null ? Art.Get(GnomepediaThumbnail.LOCK_ICON) : data.icon;
            infoPortrait.color = locked || data.icon == null ? new Color(1, 1, 1, 0.8f) : Color.white;
        }
        var specials = SpecialsOf(data);
        for (int i = 0; i < infoSpecialsIcons.Length; i++) infoSpecialsIcons[i]?.SetActive(!locked && specials[i]);
        LayOutSpecials();
    }

    // the shown tags close up in rows of three, centred, so a kind with one special has no gaps
    void LayOutSpecials()
    {
        var shown = infoSpecialsIcons.Where(o => o != null && o.activeSelf).Select(o => o!.GetComponent<RectTransform>()!).ToList();
        int rows = (shown.Count + 2) / 3;
        for (int k = 0; k < shown.Count; k++)
        {
            int row = k / 3, inRow = Math.Min(3, shown.Count - row * 3);
            var size = shown[k].sizeDelta;
            shown[k].anchoredPosition = new Vector2((k % 3 - (inRow - 1) / 2f) * (size.X + 6), ((rows - 1) / 2f - row) * (size.Y + 6));
        }
    }
}
