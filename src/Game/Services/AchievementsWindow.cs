/*
 * Shows achievements and best scores in one window with a shared set of rows, and announces
 * unlocked achievements in a separate banner. Static events of the local games service start both:
 * a request fills the rows and opens the window, and an unlock queues a title that the banner's
 * Update shows in its turn. Each screen sets the visibility and marks of its rows again, because
 * the other may have changed them. The Build methods create the objects and wire the fields that
 * the rest relies on.
 */
using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// The games service's screens on the desktop, over any scene: the achievements (name, what to do, progress, the
/// mark once unlocked) and the best score on each map's board with its date. Confirm or back closes them.
/// </summary>
public sealed class AchievementsWindow : Behaviour
{
    /// <summary>
    /// Loaded from achievements.json, keyed by the achievement's name and not by its ID.
    /// </summary>
    public sealed record Texts(string title, string description);

    public GameObject? window;
    public UIPanelAnimator? panel;
    public Text? header;
    public readonly List<(Text name, Text detail, Text progress, GameObject mark)> rows = new();
    public Dictionary<string, Texts> texts = new();

    /// <summary>
    /// Frame of the last opening; Update skips it, so the confirm press that opened the window does
    /// not close it as well.
    /// </summary>
    [NonSerialized] int shownAtFrame = -1;

    public bool IsOpen => window != null && window.activeSelf;

    protected override void Awake()
    {
        // These events are static and would keep calling a destroyed window, so OnDestroy removes
        // the same two handlers.
        LocalGamesService.AchievementsRequested += ShowAchievements;
        LocalGamesService.LeaderboardRequested += ShowLeaderboard;
    }

    protected override void OnDestroy()
    {
        LocalGamesService.AchievementsRequested -= ShowAchievements;
        LocalGamesService.LeaderboardRequested -= ShowLeaderboard;
    }

    public void ShowAchievements()
    {
        // With another service in place the request is dropped and the window stays as it was.
        if (SocialPlatform.Service is not LocalGamesService service) return;
        if (header != null) header.text = StringTable.StringById("ID_ACHIEVEMENTS", 0);
        int i = 0;
        foreach (var a in GameConstants.achievements.Values)
        {
            if (i >= rows.Count) break;
            var (name, detail, progress, mark) = rows[i++];
            name.transform.parent!.gameObject.SetActive(true);
            var s = service.StateOf(a.ID);
            // An achievement missing from the texts shows its own name and an empty description.
            var t = texts.TryGetValue(a.name, out var found) ? found : new Texts(a.name, "");
            name.text = t.title;
            detail.text = t.description;
            // Completed shows the unlock date, or nothing when none is known; otherwise 3 of 10
            // steps reads 3 / 10, and a single-step achievement shows nothing.
            progress.text = s.completed ? (service.UnlockedAt(a.ID) is { } at ? at.ToString("d MMM yyyy", System.Globalization.CultureInfo.InvariantCulture) : "")
                                        : a.maxSteps > 1 ? $"{s.steps} / {a.maxSteps}" : "";
            mark.SetActive(s.completed);
        }
        Show();
    }

    public void ShowLeaderboard(string leaderboardId)
    {
        if (SocialPlatform.Service is not LocalGamesService service) return;
        if (header != null) header.text = StringTable.StringById("ID_LEADERBOARDS", 0);
        for (int i = 0; i < rows.Count; i++)
        {
            var (name, detail, progress, mark) = rows[i];
            mark.SetActive(false);
            // one row a map; the rest of the achievements' rows are put away
            name.transform.parent!.gameObject.SetActive(i < (int)MapTable.MAP_ID.COUNT);
            // Goes on instead of stopping, so that the remaining rows get hidden as well.
            if (i >= (int)MapTable.MAP_ID.COUNT) continue;
            var map = (MapTable.MAP_ID)i;
            var (best, at) = service.BestOf(MapTable.GetLeaderboardId(map));
            name.text = MapTable.GetName(map);
            // A best of 12500 reads 12,500 after the label; zero shows a dash.
            detail.text = best > 0 ? StringTable.StringById("ID_BEST_SCORE", 0) + " " + best.ToString("N0", System.Globalization.CultureInfo.InvariantCulture) : "-";
            progress.text = at?.ToString("d MMM yyyy", System.Globalization.CultureInfo.InvariantCulture) ?? "";
        }
        Show();
    }

    void Show()
    {
        SoundManager.PlaySfx(SoundManager.SfxIndex.CURSOR2, 0.5f);
        window?.SetActive(true);
        panel?.Show();
        shownAtFrame = Time.frameCount;
    }

    public void OnClick_Close()
    {
        if (!IsOpen) return;
        SoundManager.PlaySfx(SoundManager.SfxIndex.CURSOR2, 0.5f);
        if (panel != null) panel.Hide(); else window?.SetActive(false);
    }

    protected override void Update()
    {
        if (!IsOpen || Time.frameCount == shownAtFrame) return;
        if (GameInput.GetButtonDown(GameConstants.AXIS_CANCEL) || GameInput.GetButtonDown(GameConstants.AXIS_SUBMIT)) OnClick_Close();
    }

    /// <summary>The window on the holder: two columns of rows, enough for every achievement, and a close button.</summary>
    public static AchievementsWindow Build(GameObject holder, Transform canvas)
    {
        var w = holder.AddComponent<AchievementsWindow>();
        var path = Path.Combine(GameBoot.Current.AssetsFolder, "Data", "achievements.json");
        if (File.Exists(path)) w.texts = ContentLoader.Load<Dictionary<string, Texts>>(path);
        var (root, board, motion) = HolderUI.Window(canvas, "achievementsWindow", new Vector2(1200, 660));
        w.header = HolderUI.Header(board.transform, "", 285);
        int count = GameConstants.achievements.Count;
        for (int i = 0; i < count; i++)
        {
            int column = i < (count + 1) / 2 ? 0 : 1, line = column == 0 ? i : i - (count + 1) / 2;
            var row = UIFactory.CreateImage(board.transform, "row_" + i, new Color(0.17f, 0.11f, 0.08f, 0.08f), null, new Vector2(560, 50));
            row.rectTransform.anchoredPosition = new Vector2(column == 0 ? -290 : 290, 220 - line * 54);
            var mark = UIFactory.CreateImage(row.transform, "mark", Color.white, Art.Get("ui/icon_badge"), new Vector2(40, 40));
            mark.preserveAspect = true;
            mark.rectTransform.anchoredPosition = new Vector2(-255, 0);
            mark.gameObject.SetActive(false);
            var name = Line(row.transform, "name", 22, new Vector2(-20, 11), Fonts.Display);
            var detail = Line(row.transform, "detail", 16, new Vector2(-20, -12), Fonts.Body);
            var progress = Line(row.transform, "progress", 18, new Vector2(225, 0), Fonts.Body);
            // Line makes a left-aligned box 420 wide; progress is narrowed and right-aligned to
            // sit at the row's end.
            progress.alignment = TextAnchor.MiddleRight;
            progress.rectTransform.sizeDelta = new Vector2(110, 40);
            w.rows.Add((name, detail, progress, mark.gameObject));
        }
        HolderUI.WindowButton(board.transform, StringTable.StringById("ID_CLOSE", 0), new Vector2(0, -290), w.OnClick_Close);
        // IsOpen stays false until this is set, so Update does nothing on a half-built window.
        w.window = root;
        w.panel = motion;
        return w;
    }

    static Text Line(Transform row, string name, float size, Vector2 at, int font)
    {
        var t = UIFactory.CreateText(row, "", size, TextAnchor.MiddleLeft, null, name);
        t.font = font;
        t.color = GameStyle.Ink;
        t.rectTransform.sizeDelta = new Vector2(420, 26);
        t.rectTransform.anchoredPosition = at;
        return t;
    }
}

/// <summary>A short banner that slides in at the top when an achievement is completed, in any scene.</summary>
public sealed class AchievementToast : Behaviour
{
    public const float SHOWN_FOR = 3;

    public RectTransform? banner;
    public Text? label;
    /// <summary>
    /// Far enough in the past that the first Update finds the showing time over and can start a
    /// waiting title at once.
    /// </summary>
    [NonSerialized] float shownAt = -100;
    [NonSerialized] readonly Queue<string> waiting = new();
    public Dictionary<string, AchievementsWindow.Texts> texts = new();

    protected override void Awake() => LocalGamesService.Unlocked += Announce;
    protected override void OnDestroy() => LocalGamesService.Unlocked -= Announce;

    /// <summary>
    /// Only queues; Update takes one title at a time, so several unlocks in a row do not overwrite
    /// each other.
    /// </summary>
    public void Announce(GameAchievement a) => waiting.Enqueue(texts.TryGetValue(a.name, out var t) ? t.title : a.name);

    public bool IsShowing => banner != null && banner.gameObject.activeSelf;

    protected override void Update()
    {
        if (banner == null) return;
        // Unscaled time keeps the banner moving while the game's time scale is zero.
        float t = Time.unscaledTime - shownAt;
        // The extra half second covers the two slides of 0.25 s each.
        if (t > SHOWN_FOR + 0.5f)
        {
            if (waiting.Count == 0) { banner.gameObject.SetActive(false); return; }
            if (label != null) label.text = waiting.Dequeue();
            banner.gameObject.SetActive(true);
            SoundManager.PlaySfx(SoundManager.SfxIndex.REWARD, 0.5f);
            shownAt = Time.unscaledTime;
            // t still holds the old age; zero starts the slide from the top in this same frame.
            t = 0;
        }
        // slides down from above the screen, holds, slides back up
        float shown = Math.Clamp(MathF.Min(t / 0.25f, (SHOWN_FOR + 0.5f - t) / 0.25f), 0, 1);
        // Height runs from 400 (away) to 310 (held): at t = 0.125 shown is 0.5 and y is 355, and
        // again at t = 3.375 on the way out.
        banner.anchoredPosition = new Vector2(0, 400 - 90 * shown);
    }

    public static AchievementToast Build(GameObject holder, Transform canvas, Dictionary<string, AchievementsWindow.Texts> texts)
    {
        var toast = holder.AddComponent<AchievementToast>();
        toast.texts = texts;
        var banner = UIFactory.CreateImage(canvas, "achievementToast", Color.white, Art.Get("hud/wave_banner"), new Vector2(520, 80));
        // Lets pointer events through to whatever lies under the banner.
        banner.raycastTarget = false;
        var icon = UIFactory.CreateImage(banner.transform, "icon", Color.white, Art.Get("ui/icon_badge"), new Vector2(52, 52));
        icon.preserveAspect = true;
        icon.rectTransform.anchoredPosition = new Vector2(-210, 0);
        toast.label = GameStyle.Label(banner.transform, "", 28, Fonts.Display, "label");
        toast.label.rectTransform.sizeDelta = new Vector2(400, 60);
        toast.label.rectTransform.anchoredPosition = new Vector2(30, 0);
        toast.banner = banner.rectTransform;
        // The toast sits on the holder and not on the banner, so its Update goes on running while
        // the banner is inactive.
        banner.gameObject.SetActive(false);
        return toast;
    }
}
