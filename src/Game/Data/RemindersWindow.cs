/*
 * Lists the notifications handed to it in a panel over a canvas. Build creates the widgets and
 * wires the component's fields, Show fills the text and opens the window, and Update polls for
 * submit or cancel while it is open. The button and the polled input both close it through
 * OnClick_Close.
 */
using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>The reminders that came due while the game was closed, listed once at the title; any confirm or back closes it.</summary>
public sealed class RemindersWindow : Behaviour
{
    public const int MaxLines = 6;

    public GameObject? window;
    public UIPanelAnimator? panel;
    public Text? list;
    public bool IsOpen => window != null && window.activeSelf;

    public void Show(IReadOnlyList<GameNotification> due)
    {
        if (list == null || window == null || due.Count == 0) return;
        // Keeps the last entries in the order given, so the caller's order decides which are left
        // out: with 8 due, entries 3 to 8 are listed, then "… and 2 more".
        var shown = due.TakeLast(MaxLines).Select(n => $"{n.DeliveryTime:ddd d MMM, HH:mm}    {n.Title}");
        list.text = string.Join("\n", shown) + (due.Count > MaxLines ? $"\n… and {due.Count - MaxLines} more" : "");
        window.SetActive(true);
        panel?.Show();
        shownAtFrame = Time.frameCount;
    }

    /// <summary>
    /// Frame of the latest Show; Update skips input in that frame, so a press that led to Show
    /// cannot also close the window.
    /// </summary>
    [NonSerialized] int shownAtFrame = -1;

    public void OnClick_Close()
    {
        SoundManager.PlaySfx(SoundManager.SfxIndex.CURSOR2, 0.5f);
        // With an animator the hiding is left to it; without one the window is switched off
        // directly.
        if (panel != null) panel.Hide(); else window?.SetActive(false);
    }

    protected override void Update()
    {
        if (!IsOpen || Time.frameCount == shownAtFrame) return;
        if (GameInput.GetButtonDown(GameConstants.AXIS_SUBMIT) || GameInput.GetButtonDown(GameConstants.AXIS_CANCEL)) OnClick_Close();
    }

    /// <summary>A panel over the title with the list and a close button.</summary>
    public static RemindersWindow Build(Transform canvas)
    {
        var (root, board, motion) = HolderUI.Window(canvas, "remindersWindow", new Vector2(600, 440));
        var panel = board;
        var header = HolderUI.Header(panel.transform, "While you were away", 170);
        header.rectTransform.sizeDelta = new Vector2(560, 60);
        var list = UIFactory.CreateText(panel.transform, "", 26, TextAnchor.UpperLeft, null, "list");
        list.font = Fonts.Body;
        list.color = GameStyle.Ink;
        list.lineSpacing = 1.35f;
        list.rectTransform.sizeDelta = new Vector2(500, 250);
        // Created before the button, whose handler is bound to this instance; until list and
        // window are set below, Show returns without effect.
        var w = root.AddComponent<RemindersWindow>();
        HolderUI.WindowButton(panel.transform, StringTable.StringById("ID_CLOSE", 0), new Vector2(0, -165), w.OnClick_Close);
        w.window = root;
        w.panel = motion;
        w.list = list;
        return w;
    }
}
