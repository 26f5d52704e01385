using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// The tutorial's screen furniture on the services object: the controls guide beside the pause menu, and the
/// assistant with its speech window, the focus vignette and the pointing hand, each on a canvas of its own over
/// every window and under the loading cover: the vignette lowest, the hand over it, the window on top.
/// </summary>
public static class TutorialUI
{
    public const int VignetteOrder = 110, PointerOrder = 115, WindowOrder = 120;
    /// <summary>Where the window docks for each position: bottom, middle, top.</summary>
    static readonly float[] AnchorHeights = { -236, 0, 236 };

    static Text Words(Transform parent, string name, float size, Vector2 box, Vector2 at, TextAnchor align = TextAnchor.UpperLeft)
    {
        var t = UIFactory.CreateText(parent, "", size, align, null, name);
        t.font = Fonts.Body;
        t.color = GameStyle.Ink;
        t.rectTransform.sizeDelta = box;
        t.rectTransform.anchoredPosition = at;
        t.raycastTarget = false;
        return t;
    }

    /// <summary>The paged controls guide, with its page count, its Next button and the settings' replay button.</summary>
    public static TutorialControls BuildControls(GameObject holder, Transform canvas)
    {
        var controls = holder.AddComponent<TutorialControls>();
        var card = UIFactory.CreateRect("controlsTutorial", canvas);
        card.Stretch();
        var panel = UIFactory.CreateImage(card.transform, "panel", Color.white, Art.Get("ui/dialog"), new Vector2(620, 340));
        panel.type = Image.Type.Sliced;
        foreach (var step in TutorialControls.Steps)
        {
            var page = Words(panel.transform, "page", 24, new Vector2(540, 150), new Vector2(0, 50), TextAnchor.MiddleCenter);
            page.text = step;
            controls.pageList.Add(page.gameObject);
        }
        controls.pageText = Words(panel.transform, "pageText", 20, new Vector2(120, 30), new Vector2(0, 140), TextAnchor.MiddleCenter);
        controls.buttonNext = HolderUI.WindowButton(panel.transform, "NEXT", new Vector2(0, -60), controls.NextPage).gameObject;
        controls.buttonReplay = HolderUI.WindowButton(panel.transform, "REPLAY TUTORIAL", new Vector2(0, -130), controls.OnClick_ReplayTutorial, 300).gameObject;
        controls.replayNote = Words(panel.transform, "replayNote", 18, new Vector2(400, 26), new Vector2(0, -180), TextAnchor.MiddleCenter);
        controls.mainWindow = card.gameObject;
        card.gameObject.SetActive(false);
        return controls;
    }

    public static GameAssistant BuildAssistant(GameObject holder)
    {
        var assistant = holder.AddComponent<GameAssistant>();
        assistant.tutorialEnabled = GameBoot.Current.Tutorial;
        assistant.vignetteOverlay = BuildVignette(Canvas(holder, "VignetteCanvas", VignetteOrder));
        assistant.tutorialPointer = BuildPointer(Canvas(holder, "PointerCanvas", PointerOrder));
        var windows = Canvas(holder, "AssistantCanvas", WindowOrder);
        assistant.gameAssistantWindow = BuildWindow(windows, "gameAssistantWindow");
        assistant.notificationWindow = BuildWindow(windows, "notificationWindow");
        return assistant;
    }

    static Transform Canvas(GameObject holder, string name, int order)
    {
        var canvas = UIFactory.CreateCanvas(name, SortingLayers.UI, order);
        canvas.transform.SetParent(holder.transform, false);
        return canvas.transform;
    }

    /// <summary>The window: a board with the speaker's portrait at its left, the header and the message, the go-on mark and Skip.</summary>
    static GameAssistantWindow BuildWindow(Transform canvas, string name)
    {
        var root = UIFactory.CreateRect(name, canvas);
        root.Stretch();
        var w = root.gameObject.AddComponent<GameAssistantWindow>();
        // the blocker is under the board, so the board's own buttons still take the pointer
        w.inputBlocker = UIFactory.CreateImage(root.transform, "inputBlocker", new Color(0, 0, 0, 0));
        w.inputBlocker.rectTransform.Stretch(-2);
        w.inputBlocker.gameObject.SetActive(false);
        for (int i = 0; i < 3; i++)
        {
            var anchor = UIFactory.CreateRect("anchor" + (TutorialData.Position)i, root.transform, new Vector2(10, 10));
            anchor.anchoredPosition = new Vector2(0, AnchorHeights[i]);
            w.anchorPositions[i] = anchor.transform;
        }

        var board = UIFactory.CreateImage(w.anchorPositions[0]!, "window", Color.white, Art.Get("tutorial/assistant_window"), new Vector2(900, 210));
        board.type = Image.Type.Sliced;
        w.window = board.rectTransform;
        var tap = board.gameObject.AddComponent<Button>();
        tap.onClick.AddListener(w.Tap);

        var portrait = UIFactory.CreateImage(board.transform, "portrait", Color.white, null, new Vector2(150, 150));
        portrait.preserveAspect = true;
        portrait.raycastTarget = false;
        portrait.rectTransform.anchoredPosition = new Vector2(-350, 6);
        w.speakerImage = portrait;

        w.headerText = GameStyle.Label(board.transform, "", 34, Fonts.Display, "header");
        w.headerText.alignment = TextAnchor.MiddleLeft;
        w.headerText.color = Color.FromHex("#c0392b"); // the speaker's name in barn red, as the dialog's header
        w.headerText.outline = 0;
        w.headerText.rectTransform.sizeDelta = new Vector2(560, 44);
        w.headerText.rectTransform.anchoredPosition = new Vector2(20, 66);
        w.headerText.raycastTarget = false;
        w.messageText = Words(board.transform, "message", 28, new Vector2(620, 110), new Vector2(50, -16));

        w.nextIcon = UIFactory.CreateImage(board.transform, "nextIcon", Color.white, Art.Get("tutorial/next_arrow"), new Vector2(44, 44));
        w.nextIcon.rectTransform.anchoredPosition = new Vector2(400, -72);
        w.nextIcon.raycastTarget = false;
        w.nextIcon.gameObject.SetActive(false);

        var skip = HolderUI.WindowButton(board.transform, StringTable.StringById("ID_SKIP", 0), new Vector2(370, 72), w.OnClick_Skip, 120);
        skip.GetComponent<RectTransform>()!.sizeDelta = new Vector2(120, 46);
        skip.GetComponent<Image>()!.sprite = Art.Get("ui/button_no");
        w.skipButton = skip.gameObject;
        w.skipButton.SetActive(false);

        w.panel = PanelMotion.Attach(board.gameObject);
        w.panel.deactivateWhenHidden = true;
        board.gameObject.SetActive(false);
        return w;
    }

    /// <summary>The overlay: four dark panes around the frame, and the frame's soft edge on top of them.</summary>
    static VignetteOverlay BuildVignette(Transform canvas)
    {
        // the component stays on an active root, so its tweens run while the overlay itself is hidden
        var root = UIFactory.CreateRect("vignetteRoot", canvas);
        root.Stretch();
        var v = root.gameObject.AddComponent<VignetteOverlay>();
        var overlay = UIFactory.CreateRect("vignetteOverlay", root.transform);
        overlay.Stretch();
        v.overlay = overlay;
        var dim = Color.FromHex("#1a100a").WithAlpha(0.62f);
        for (int i = 0; i < 4; i++)
        {
            var pane = UIFactory.CreateImage(overlay.transform, "pane" + i, dim);
            pane.raycastTarget = false;
            v.panes[i] = pane.rectTransform;
        }
        var frame = UIFactory.CreateImage(overlay.transform, "vignette", Color.white, Art.Get("tutorial/vignette_frame"), new Vector2(256, 256));
        frame.raycastTarget = false;
        v.vignette = frame.rectTransform;
        overlay.gameObject.SetActive(false);
        return v;
    }

    /// <summary>The hand and its four anchors, each turned so the hand's fingertip points at the target from that side.</summary>
    static TutorialPointer BuildPointer(Transform canvas)
    {
        var root = UIFactory.CreateRect("tutorialPointerRoot", canvas);
        root.Stretch();
        var p = root.gameObject.AddComponent<TutorialPointer>();
        float[] turns = { 0, 180, 90, -90 }; // Top, Bottom, Left, Right
        for (int i = 0; i < 4; i++)
        {
            var anchor = UIFactory.CreateRect("pointer" + (TutorialPointer.PointerPosition)i, root.transform, new Vector2(2, 2));
            anchor.transform.localAngle = turns[i];
            p.anchorPoints[i] = anchor;
        }
        var hand = UIFactory.CreateImage(p.anchorPoints[0]!.transform, "tutorialPointer", Color.white, Art.Get("tutorial/pointer_hand"), new Vector2(72, 96));
        hand.raycastTarget = false;
        hand.rectTransform.pivot = new Vector2(0.42f, 0);
        p.tutorialPointer = hand.gameObject;
        hand.gameObject.SetActive(false);
        return p;
    }
}
