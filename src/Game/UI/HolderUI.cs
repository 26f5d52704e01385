using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// The persistent canvas of the services object, drawn over every scene: the dialog box, the pause menu, the
/// continue prompt, the reward box, and (on a canvas of its own, over all of them) the loading screen. Scene zero
/// builds them in the registry's lookup order.
/// </summary>
public static class HolderUI
{
    /// <summary>The holder's two canvases: the windows, and over all of them the loading cover.</summary>
    public static (Transform windows, Transform cover) Canvases(GameObject holder)
    {
        var canvas = UIFactory.CreateCanvas("HolderCanvas", SortingLayers.UI, 100);
        canvas.transform.SetParent(holder.transform, false);
        var cover = UIFactory.CreateCanvas("LoadingCanvas", SortingLayers.UI, 200);
        cover.transform.SetParent(holder.transform, false);
        return (canvas.transform, cover.transform);
    }

    /// <summary>A dimmed full-screen window with a panel in the middle, shown and hidden by the shared panel motion.</summary>
    public static (GameObject window, Image panel, UIPanelAnimator motion) Window(Transform canvas, string name, Vector2 size)
    {
        var window = UIFactory.CreateRect(name, canvas);
        window.Stretch();
        var dim = UIFactory.CreateImage(window.transform, "dim", new Color(0, 0, 0, 0.45f));
        dim.rectTransform.Stretch();
        var panel = UIFactory.CreateImage(window.transform, "panel", Color.white, Art.Get("ui/dialog"), size);
        var motion = PanelMotion.Attach(window.gameObject);
        motion.deactivateWhenHidden = true;
        window.gameObject.SetActive(false);
        return (window.gameObject, panel, motion);
    }

    public static Button WindowButton(Transform parent, string label, Vector2 at, Action click, float width = 200)
    {
        var b = UIFactory.CreateButton(parent, label, null, new Vector2(width, 64));
        b.GetComponent<RectTransform>()!.anchoredPosition = at;
        b.onClick.AddListener(click);
        var text = b.GetComponentInChildren<Text>(true)!;
        text.font = Fonts.Body;
        text.outline = 2;
        text.outlineColor = GameStyle.Ink;
        return b;
    }

    public static Text Header(Transform panel, string text, float y)
    {
        var header = GameStyle.Label(panel, text, 44, Fonts.Display, "header");
        header.rectTransform.sizeDelta = new Vector2(480, 64);
        header.rectTransform.anchoredPosition = new Vector2(0, y);
        return header;
    }

    public static void BuildPauseMenu(GameObject holder, Transform canvas)
    {
        var menu = holder.AddComponent<PauseMenu>();
        var (window, panel, motion) = Window(canvas, "pauseMenu", new Vector2(480, 300));
        var header = Header(panel.transform, "", 90);
        menu.header = header.gameObject.AddComponent<LocalizedText>();
        menu.header.textBox = header;
        WindowButton(panel.transform, StringTable.StringById("ID_CLOSE", 0), new Vector2(0, -60), menu.Close);
        menu.menuWindow = window;
        menu.panel = motion;
        menu.myCanvasGroup = window.GetComponent<CanvasGroup>();
    }

    public static void BuildContinue(GameObject holder, Transform canvas)
    {
        var holderRef = holder.AddComponent<UIContinue>();
        var (window, panel, motion) = Window(canvas, "continueWindow", new Vector2(560, 320));
        var w = window.AddComponent<UIContinueWindow>();
        w.panel = motion;
        Header(panel.transform, "CONTINUE?", 100);
        var gem = UIFactory.CreateImage(panel.transform, "gem", Color.white, Art.Get("ui/icon_gem"), new Vector2(56, 56));
        gem.rectTransform.anchoredPosition = new Vector2(-40, 20);
        var cost = GameStyle.Label(panel.transform, "2", 40, null, "cost");
        cost.rectTransform.sizeDelta = new Vector2(100, 56);
        cost.rectTransform.anchoredPosition = new Vector2(40, 20);
        w.textGemCost = cost;
        w.buttonGems = WindowButton(panel.transform, StringTable.StringById("ID_YES", 0), new Vector2(-110, -95), w.OnClick_UseGem);
        w.buttonClose = WindowButton(panel.transform, StringTable.StringById("ID_NO", 0), new Vector2(110, -95), w.OnClick_Close);
        holderRef.continueWindow = w;
    }

    /// <summary>A reward box on <paramref name="owner"/>, its window under the canvas: the level's on the holder, the war room's own.</summary>
    public static UIRewardBox BuildRewardBox(GameObject owner, Transform canvas)
    {
        var box = owner.AddComponent<UIRewardBox>();
        var (window, panel, motion) = Window(canvas, "rewardBox", new Vector2(560, 340));
        var message = UIFactory.CreateText(panel.transform, "", 30, TextAnchor.MiddleCenter, null, "message");
        message.font = Fonts.Body;
        message.color = GameStyle.Ink;
        message.rectTransform.sizeDelta = new Vector2(480, 90);
        message.rectTransform.anchoredPosition = new Vector2(0, 100);
        var picture = UIFactory.CreateImage(panel.transform, "picture", Color.white, null, new Vector2(96, 96));
        picture.preserveAspect = true;
        picture.rectTransform.anchoredPosition = new Vector2(-50, 0);
        var sub = UIFactory.CreateImage(picture.transform, "subIcon", Color.white, null, new Vector2(40, 40));
        sub.preserveAspect = true;
        sub.rectTransform.anchoredPosition = new Vector2(36, -36);
        sub.gameObject.SetActive(false);
        var count = GameStyle.Label(panel.transform, "", 44, Fonts.Display, "count");
        count.color = GameStyle.Ink;
        count.outline = 0;
        count.rectTransform.sizeDelta = new Vector2(140, 60);
        count.rectTransform.anchoredPosition = new Vector2(70, 0);
        WindowButton(panel.transform, StringTable.StringById("ID_CLOSE", 0), new Vector2(0, -110), box.OnClick_Close);
        box.window = window;
        box.rewardWindow = motion;
        box.itemName = message;
        box.itemCount = count;
        box.itemIcon = picture;
        box.itemSubIcon = sub;
        return box;
    }

    /// <summary>The rate-me prompt: a card, the question, and two answers.</summary>
    public static void BuildRateMe(GameObject holder, Transform canvas)
    {
        var service = holder.AddComponent<UIRateMe>();
        var (window, panel, motion) = Window(canvas, "rateMeWindow", new Vector2(600, 380));
        var w = window.AddComponent<UIRateMeWindow>();
        w.panel = motion;
        var card = UIFactory.CreateImage(panel.transform, "card", Color.white, Art.Has("hub/rate_me") ? Art.Get("hub/rate_me") : Art.Get("ui/icon_badge"));
        card.SetNativeSize();
        card.preserveAspect = true;
        card.rectTransform.anchoredPosition = new Vector2(0, 95);
        var message = UIFactory.CreateText(panel.transform, StringTable.StringById("ID_RATE_ME", 0), 26, TextAnchor.MiddleCenter, null, "message");
        message.font = Fonts.Body;
        message.color = GameStyle.Ink;
        message.rectTransform.sizeDelta = new Vector2(520, 90);
        message.rectTransform.anchoredPosition = new Vector2(0, -25);
        WindowButton(panel.transform, StringTable.StringById("ID_YES", 0), new Vector2(-120, -125), w.OnClick_Positive);
        WindowButton(panel.transform, StringTable.StringById("ID_NO", 0), new Vector2(120, -125), w.OnClick_Negative);
        service.rateMeWindow = w;
    }

    /// <summary>The cover over every scene change: the farm at dusk, a turning cart wheel and the word on a plank.</summary>
    public static void BuildLoadingScreen(GameObject holder, Transform canvas)
    {
        var loading = holder.AddComponent<LoadingScreen>();
        var screen = UIFactory.CreateImage(canvas, "loadingScreen", Color.white, Art.Get("ui/loading/loading_bg"));
        screen.rectTransform.Stretch();
        var plate = UIFactory.CreateImage(screen.transform, "plate", Color.white, Art.Get("ui/loading/loading_plate"), new Vector2(360, 80));
        plate.rectTransform.anchoredPosition = new Vector2(40, -250);
        var text = GameStyle.Label(plate.transform, "Loading", 40, Fonts.Display, "loading");
        text.rectTransform.sizeDelta = new Vector2(300, 70);
        var wheel = UIFactory.CreateImage(screen.transform, "wheel", Color.white, Art.Get("ui/loading/loading_wheel"), new Vector2(96, 96));
        wheel.rectTransform.anchoredPosition = new Vector2(-190, -250);
        wheel.gameObject.AddComponent<LoadingWheel>();
        loading.screen = screen.gameObject;
        screen.gameObject.SetActive(false);
    }

    public static void BuildDialog(GameObject holder, Transform canvas)
    {
        var box = holder.AddComponent<UIDialogBox>();
        var window = UIFactory.CreateRect("dialogWindow", canvas);
        window.Stretch();
        var dim = UIFactory.CreateImage(window.transform, "dim", new Color(0, 0, 0, 0.45f));
        dim.rectTransform.Stretch();
        var panel = UIFactory.CreateImage(window.transform, "dialog", Color.white, Art.Get("ui/dialog"), new Vector2(560, 300));

        var header = GameStyle.Label(panel.transform, "", 40, Fonts.Display, "header");
        header.rectTransform.sizeDelta = new Vector2(480, 60);
        header.rectTransform.anchoredPosition = new Vector2(0, 95);
        header.color = Color.FromHex("#c0392b");
        header.outline = 0;
        var message = UIFactory.CreateText(panel.transform, "", 26, TextAnchor.MiddleCenter, null, "message");
        message.font = Fonts.Body;
        message.color = GameStyle.Ink;
        message.rectTransform.sizeDelta = new Vector2(470, 120);
        message.rectTransform.anchoredPosition = new Vector2(0, 10);

        box.header = header.gameObject.AddComponent<LocalizedText>();
        box.header.textBox = header;
        box.message = message.gameObject.AddComponent<LocalizedText>();
        box.message.textBox = message;

        GameObject Answer(string id, float x, Action click)
        {
            var b = UIFactory.CreateButton(panel.transform, StringTable.StringById(id, 0), null, new Vector2(170, 60));
            b.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(x, -95);
            b.onClick.AddListener(click);
            var label = b.GetComponentInChildren<Text>(true)!;
            label.font = Fonts.Body;
            label.outline = 2;
            label.outlineColor = GameStyle.Ink;
            return b.gameObject;
        }
        box.hintYes = Answer("ID_YES", -100, box.OnClick_Positive);
        box.hintNo = Answer("ID_NO", 100, box.OnClick_Negative);
        box.hintOk = Answer("ID_OK", -100, box.OnClick_Positive);
        box.hintCancel = Answer("ID_CANCEL", 100, box.OnClick_Negative);
        box.hintClose = Answer("ID_CLOSE", 0, box.OnClick_Close);
        box.dialogWindow = window.gameObject;
        window.gameObject.SetActive(false);
    }
}

/// <summary>Turns the loading cover's wheel on real time, so it turns while a scene is built or the game is paused.</summary>
public sealed class LoadingWheel : Behaviour
{
    public float degreesPerSecond = -240;

    protected override void Update() => transform.localAngle += degreesPerSecond * Time.unscaledDeltaTime;
}
