/*
 * Builds the level's on-screen display and hands its pieces to the LevelManager through its
 * fields, which is how the level later moves bars, changes texts and shows windows. Build makes
 * the HUD layer first and the window layer second, so that windows lie over the HUD. Bar returns
 * the fill, not the plate, and the code that adds labels and the warning climbs back up from it,
 * so they depend on Bar's nesting. Captions are made as templates outside the canvas, while the
 * wave banner is a single object replayed by an animator.
 */
using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// The level's screen furniture on its canvas: the HUD layer (life, stock and raiders-left bars, the wave, the
/// score, the pause button, the wave banner), the window layer with the summary, and the count-in captions.
/// </summary>
public static class HudTemplate
{
    /// <summary>
    /// Anchors are fractions of the parent, with y = 1 at the top. Offsets from a top anchor are
    /// therefore negative to go down, and from a right anchor negative to go left.
    /// </summary>
    static readonly Vector2 TopLeft = new(0, 1), TopRight = new(1, 1), Centre = new(0.5f, 0.5f), Top = new(0.5f, 1);

    public static void Build(Transform canvas, LevelManager level)
    {
        var hud = UIFactory.CreateRect("hudLayer", canvas);
        hud.Stretch();
        level.hudLayer = hud.gameObject.AddComponent<CanvasGroup>();
        level.hudLayer.alpha = 0;  // fades in with the first wave

        level.lifeBar = Bar(hud.transform, "lifeBar", "ui/icon_heart", new Color(0.89f, 0.36f, 0.36f), new Vector2(20, -14), TutorialEventTargetID.TargetID.HeartIcon);
        // The function is stored, not its result, so each read gets the current life and maximum.
        // Only the number is handled this way; the fill's length is left to the holder of
        // level.lifeBar.
        Value(level.lifeBar, () => (GlobalData.PlayerStats.life, GlobalData.PlayerStats.maxLife));
        LowLife(level.lifeBar);
        level.resourcesBar = Bar(hud.transform, "stockBar", "ui/icon_barn", new Color(0.98f, 0.82f, 0.35f), new Vector2(262, -14), TutorialEventTargetID.TargetID.ResourcesIcon);
        Value(level.resourcesBar, () => (GlobalData.PlayerStats.stock, GlobalData.PlayerStats.maxStock));
        level.enemyCountBar = Bar(hud.transform, "raidersBar", "hud/icon_raiders", new Color(0.55f, 0.78f, 0.36f), new Vector2(544, -14));
        // Two parents up from the fill is the wooden plate: fill, bar_bg, plate. This bar has a
        // label of its own instead of Value, as it shows one number and no maximum.
        level.enemyCountText = GameStyle.Label(level.enemyCountBar.transform.parent!.parent!, "0", 26, Fonts.Display, "raidersLeft");
        // the counter says what it counts: "12 LEFT"
        level.enemyCountText.alignment = TextAnchor.MiddleRight;
        level.enemyCountText.outline = 3;
        level.enemyCountText.rectTransform.sizeDelta = new Vector2(70, 40);
        // The number's box ends at x = 33 (-2 + 35) with its text set to the right, and the word's
        // box starts at 40 (80 - 40) with its text set to the left. A longer number grows
        // leftwards and the word stays put.
        level.enemyCountText.rectTransform.anchoredPosition = new Vector2(-2, 0);
        var left = GameStyle.Label(level.enemyCountBar.transform.parent!.parent!, "LEFT", 22, Fonts.Display, "raidersLeftCaption");
        left.alignment = TextAnchor.MiddleLeft;
        left.outline = 3;
        left.raycastTarget = false;
        left.rectTransform.sizeDelta = new Vector2(80, 40);
        left.rectTransform.anchoredPosition = new Vector2(80, 0);

        // the wave and the score sit on dark plates, so they read over any sky
        var wavePlate = Plate(hud.transform, "wavePlate", Top, new Vector2(0, -106), new Vector2(200, 50));
        var waveLabel = GameStyle.Label(wavePlate.transform, "WAVE", 26, Fonts.Display, "waveLabel");
        waveLabel.outline = 3;
        Place(waveLabel.rectTransform, Centre, new Vector2(-30, 2), new Vector2(120, 40));
        // This is the lasting wave number on the plate; waveCounterText further down is the banner
        // that appears and fades.
        level.waveText = GameStyle.Label(wavePlate.transform, "1", 34, Fonts.Display, "waveText");
        level.waveText.outline = 3;
        level.waveText.color = Color.FromHex("#ffc83d");
        Place(level.waveText.rectTransform, Centre, new Vector2(58, 2), new Vector2(80, 44));

        var scorePlate = Plate(hud.transform, "scorePlate", TopRight, new Vector2(-230, -44), new Vector2(250, 54));
        var scoreText = GameStyle.Label(scorePlate.transform, Score.Format(0), 26, Fonts.Display, "score");
        scoreText.outline = 3;
        scoreText.rectTransform.Stretch(6);
        // The Score component sits on the plate and is given the label to write to, so the level
        // needs no field for it.
        scorePlate.gameObject.AddComponent<Score>().score = scoreText;


        var pause = UIFactory.CreateImage(hud.transform, "pauseButton", Color.white, Art.Get("ui/icon_pause"), new Vector2(64, 64));
        Place(pause.rectTransform, TopRight, new Vector2(-48, -44), new Vector2(64, 64));
        level.pauseButton = pause.gameObject.AddComponent<Button>();
        // Asks for the current LevelManager at the click and does nothing if there is none.
        level.pauseButton.onClick.AddListener(() => LevelManager.Instance?.PauseGame());

        var banner = UIFactory.CreateImage(hud.transform, "waveCounter", Color.white, Art.Get("hud/wave_banner"), new Vector2(420, 120));
        banner.preserveAspect = true;
        Place(banner.rectTransform, Centre, new Vector2(0, 120), new Vector2(420, 120));
        // The animator's Alpha track needs this group to act on. Starting at 0 keeps the banner
        // unseen before the animator's first step.
        banner.gameObject.AddComponent<CanvasGroup>().alpha = 0;
        var bannerAnim = banner.gameObject.AddComponent<Animator>();
        bannerAnim.runtimeAnimatorController = BannerMotion;
        var bannerText = GameStyle.Label(banner.transform, "WAVE 1", 44, Fonts.Display, "waveCounterText");
        bannerText.rectTransform.Stretch(10);
        level.waveCounter = banner.gameObject;
        level.waveCounterText = bannerText;

        HudPowerPanel.Build(hud.transform);

        var ui = UIFactory.CreateRect("uiLayer", canvas);
        ui.Stretch();
        level.uiLayer = ui.gameObject.AddComponent<CanvasGroup>();
        // While this is false, the layer lets clicks through to the HUD beneath, the pause button
        // included. It has to be turned on for the summary's own buttons to respond.
        level.uiLayer.blocksRaycasts = false;
        level.summaryWindow = SummaryTemplate.Build(ui.transform);

        // The captions below are templates with no parent; this is where copies of them belong,
        // outside both layers, so the layers' alpha does not touch them.
        level.captionParent = canvas;
        level.prefabBitmapTextReady = Caption("caption_ready", "hud/caption_3", StringTable.StringById("ID_READY", 0));
        level.prefabBitmapTextSet = Caption("caption_set", "hud/caption_2", "SET");
        level.prefabBitmapTextGo = Caption("caption_go", "hud/caption_1", "GO!");
        level.prefabBitmapTextGameOver = Caption("caption_game_over", "hud/caption_go", "GAME OVER", 2.5f);
    }

    static void Place(RectTransform r, Vector2 anchor, Vector2 at, Vector2 size)
    {
        // With both anchors on one point, sizeDelta is the actual size. With anchors apart it
        // would be added to the stretched size instead.
        r.anchorMin = r.anchorMax = anchor;
        r.sizeDelta = size;
        r.anchoredPosition = at;
    }

    /// <summary>A dark plate for HUD words; draws nothing that catches a touch.</summary>
    static Image Plate(Transform parent, string name, Vector2 anchor, Vector2 at, Vector2 size)
    {
        var plate = UIFactory.CreateImage(parent, name, Color.white, Art.Get("hud/text_plate"), size);
        plate.type = Image.Type.Sliced;
        plate.raycastTarget = false;
        Place(plate.rectTransform, anchor, at, size);
        return plate;
    }

    /// <summary>A wooden plate with an icon and a horizontal fill; returns the fill.</summary>
    static Image Bar(Transform parent, string name, string icon, Color tint, Vector2 topLeft, string? pointerTarget = null)
    {
        var size = new Vector2(230, 56);
        var plate = UIFactory.CreateImage(parent, name, Color.white, Art.Get("hud/bar_plate"), size);
        // A pivot at the top left makes the position mean that corner of the plate. The life bar
        // at x = 20 thus covers 20 to 250, and the stock bar starts 12 further on, at 262.
        plate.rectTransform.pivot = new Vector2(0, 1);
        Place(plate.rectTransform, TopLeft, topLeft, size);
        var back = UIFactory.CreateImage(plate.transform, "bar_bg", Color.white, Art.Get("ui/bar_bg"), new Vector2(150, 26));
        back.rectTransform.anchoredPosition = new Vector2(26, 0);
        // The fill is 4 smaller than its trough each way, which leaves a border of 2 all round.
        var fill = UIFactory.CreateImage(back.transform, "bar_fill", tint, Art.Get("ui/bar_fill"), new Vector2(146, 22));
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.fillAmount = 1;
        var pic = UIFactory.CreateImage(plate.transform, "icon", Color.white, Art.Get(icon), new Vector2(46, 46));
        pic.preserveAspect = true;
        pic.rectTransform.anchoredPosition = new Vector2(-84, 0);
        // The tutorial's pointer aims at the icon, so the target is its child; a bar without a
        // target name gets none.
        if (pointerTarget != null) UIFactory.CreateRect(pointerTarget, pic.transform, new Vector2(46, 46));
        return fill;
    }

    /// <summary>The warning badge at the right end of the life bar, and the throb of its fill.</summary>
    static void LowLife(Image fill)
    {
        var plate = fill.transform.parent!.parent!;
        var badge = UIFactory.CreateImage(plate, "lowLifeWarning", Color.white, Art.Get("hud/low_life"), new Vector2(40, 40));
        // The plate ends at x = 115, so a badge 40 wide centred at 112 hangs 17 over its right
        // end.
        badge.rectTransform.anchoredPosition = new Vector2(112, -2);
        badge.raycastTarget = false;
        var warning = plate.gameObject.AddComponent<LowLifeWarning>();
        warning.badge = badge;
        warning.fill = fill;
        // The tint is saved before any throb starts, so the warning knows which colour to return
        // to.
        warning.fillColor = fill.color;
    }

    static void Value(Image fill, Func<(float value, float max)> read)
    {
        var text = GameStyle.Label(fill.transform.parent!.parent!, "", 24, Fonts.Display, "value");
        text.outline = 3; // over the bright fills too
        text.rectTransform.sizeDelta = new Vector2(150, 36);
        // The same offset of 26 as the trough in Bar, so the number stays centred on it; move one
        // and the other must follow.
        text.rectTransform.anchoredPosition = new Vector2(26, 0);
        text.raycastTarget = false;
        var v = text.gameObject.AddComponent<HudBarValue>();
        v.text = text;
        v.read = read;
    }

    /// <summary>A count-in caption template: a plate with its word, popped in at the centre, gone after a while.</summary>
    static GameObject Caption(string name, string plate, string word, float life = 1.2f)
    {
        // The builder runs inside BuildTemplate, which yields an object to be copied for each
        // showing. The image is given no parent and no size, so SetNativeSize takes the size from
        // the picture, and the word then stretches to it with a margin of 8.
        return Engine.Current.BuildTemplate(() =>
        {
            var image = UIFactory.CreateImage(null!, name, Color.white, Art.Get(plate));
            image.SetNativeSize();
            image.preserveAspect = true;
            image.raycastTarget = false;
            var text = GameStyle.Label(image.transform, word, 64, Fonts.Display, "word");
            text.rectTransform.Stretch(8);
            text.raycastTarget = false;
            image.gameObject.AddComponent<Caption>().life = life;
            return image.gameObject;
        });
    }

    /// <summary>
    /// Built at first use and then kept for the life of the program, so each HUD built later shares
    /// this controller.
    /// </summary>
    static AnimatorController? bannerMotion;

    /// <summary>The wave banner: hidden until APPEAR, then pops in, holds, and fades.</summary>
    static AnimatorController BannerMotion => bannerMotion ??= BuildBannerMotion();

    static AnimatorController BuildBannerMotion()
    {
        // The empty path means the animated object itself. Scale is set to 1 here as well, so the
        // state does not keep a value left by the other clip.
        var hidden = new ClipBuilder("hidden", 0.1f).Alpha("", (0, 0)).Scale("", (0, 1f)).Build();
        // The banner grows from 0.6 to 1.08 in 0.25 s and settles at 1 by 0.4 s. It is fully
        // opaque from 0.2 to 2.4 s and gone at 2.8 s, so the change back to hidden, also at alpha
        // 0, cannot be seen.
        var appear = new ClipBuilder("appear", 2.8f)
            .Scale("", (0, 0.6f), (0.25f, 1.08f), (0.4f, 1f), (2.8f, 1f)).Smooth()
            .Alpha("", (0, 0), (0.2f, 1), (2.4f, 1), (2.8f, 0))
            .Build();
        return new ControllerBuilder("wave_banner")
            .Triggers(LevelManager.APPEAR)
            .State("hidden", clip: hidden, loop: true).Default()
            .State("appear", clip: appear)
            .FromAny().To("appear").When(LevelManager.APPEAR)
            .From("appear").To("hidden").AtEnd()
            .Build();
    }
}
