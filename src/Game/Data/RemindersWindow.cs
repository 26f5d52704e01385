using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>The reminders that came due while the game was closed, listed once at the title; any confirm or back closes it.</summary>
public sealed class RemindersWindow : Behaviour
{
    public const int MaxLines = 6;

    public GameObject? window;
    public Text? list;
    public bool IsOpen => window != null && window.activeSelf;

    public void Show(IReadOnlyList<GameNotification> due)
    {
        if (list == null || window == null || due.Count == 0) return;
        var shown = due.TakeLast(MaxLines).Select(n => $"{n.DeliveryTime:ddd d MMM, HH:mm}    {n.Title}");
        list.text = string.Join("\n", shown) + (due.Count > MaxLines ? $"\n… and {due.Count - MaxLines} more" : "");
        window.SetActive(true);
        shownAtFrame = Time.frameCount;
    }

    [NonSerialized] int shownAtFrame = -1;

    public void OnClick_Close()
    {
        SoundManager.PlaySfx(SoundManager.SfxIndex.CURSOR2, 0.5f);
        window?.SetActive(false);
    }

    protected override void Update()
    {
        if (!IsOpen || Time.frameCount == shownAtFrame) return;
        if (GameInput.GetButtonDown(GameConstants.AXIS_SUBMIT) || GameInput.GetButtonDown(GameConstants.AXIS_CANCEL)) OnClick_Close();
    }

    /// <summary>A panel over the title with the list and a close button.</summary>
    public static RemindersWindow Build(Transform canvas)
    {
        var root = UIFactory.CreateRect("remindersWindow", canvas);
        root.Stretch();
        var dim = UIFactory.CreateImage(root.transform, "dim", new Color(0, 0, 0, 0.45f));
        dim.rectTransform.Stretch();
        var panel = UIFactory.CreateImage(root.transform, "panel", Color.white, Art.Get("ui/dialog"), new Vector2(600, 440));
        var header = GameStyle.Label(panel.transform, "While you were away", 40, Fonts.Display, "header");
        header.rectTransform.sizeDelta = new Vector2(560, 60);
        header.rectTransform.anchoredPosition = new Vector2(0, 170);
        var list = UIFactory.CreateText(panel.transform, "", 26, TextAnchor.UpperLeft, null, "list");
        list.font = Fonts.Body;
        list.color = GameStyle.Ink;
        list.lineSpacing = 1.35f;
        list.rectTransform.sizeDelta = new Vector2(500, 250);
        list.rectTransform.anchoredPosition = new Vector2(0, 0);
        var w = root.gameObject.AddComponent<RemindersWindow>();
        var close = UIFactory.CreateButton(panel.transform, StringTable.StringById("ID_CLOSE", 0), null, new Vector2(200, 64));
        close.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0, -165);
        close.onClick.AddListener(w.OnClick_Close);
        var label = close.GetComponentInChildren<Text>(true)!;
        label.font = Fonts.Body;
        label.outline = 2;
        label.outlineColor = GameStyle.Ink;
        w.window = root.gameObject;
        w.list = list;
        root.gameObject.SetActive(false);
        return w;
    }
}
