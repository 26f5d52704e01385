using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// The level's quest banner on a canvas of its own: a dark plate with the quest's icon and the finished task, which
/// slides in from the left under the HUD's bars, away from the cage, stays a moment and slides back out. The level manager's object gets the
/// reporter that turns its defeats into quest progress.
/// </summary>
public static class QuestCompleteNotificationTemplate
{
    const float Width = 470, Height = 92;

    public static QuestCompleteNotification Build(LevelManager level)
    {
        level.gameObject.AddComponent<QuestUpdater>();

        var canvas = UIFactory.CreateCanvas("QuestBannerCanvas", SortingLayers.UI, 20);
        var slot = UIFactory.CreateRect("questBanner", canvas.transform, new Vector2(Width, Height));
        slot.anchorMin = slot.anchorMax = new Vector2(0, 1);
        slot.anchoredPosition = new Vector2(Width / 2 + 16, -124);
        slot.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        var banner = slot.gameObject.AddComponent<QuestCompleteNotification>();

        var plate = UIFactory.CreateImage(slot.transform, "plate", Color.white, Art.Get("ui/panel_dark"));
        plate.rectTransform.Stretch();
        plate.raycastTarget = false;
        var icon = UIFactory.CreateImage(plate.transform, "icon", Color.white, Art.Get("ui/icon_quest"), new Vector2(68, 68));
        icon.rectTransform.anchorMin = icon.rectTransform.anchorMax = new Vector2(0, 0.5f);
        icon.rectTransform.anchoredPosition = new Vector2(52, 0);
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        banner.icon = icon;
        var check = UIFactory.CreateImage(icon.transform, "check", Color.white, Art.Get("ui/icon_check"), new Vector2(34, 34));
        check.rectTransform.anchoredPosition = new Vector2(24, -22);
        check.raycastTarget = false;

        var heading = GameStyle.Label(plate.transform, "Quest complete!", 25, Fonts.Display, "heading");
        heading.color = HubWindowKit.Gold;
        heading.alignment = TextAnchor.MiddleLeft;
        heading.rectTransform.sizeDelta = new Vector2(Width - 120, 30);
        heading.rectTransform.anchoredPosition = new Vector2(42, 20);
        var text = GameStyle.Label(plate.transform, "", 26, Fonts.Body, "task");
        text.alignment = TextAnchor.MiddleLeft;
        text.rectTransform.sizeDelta = new Vector2(Width - 120, 36);
        text.rectTransform.anchoredPosition = new Vector2(42, -14);
        banner.text = text;

        var animator = slot.gameObject.AddComponent<Animator>();
        animator.runtimeAnimatorController = Motion;
        // it finishes its run while the level pauses for the summary
        animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        return banner;
    }

    static AnimatorController? motion;

    /// <summary>Out past the left edge while hidden; in with a small overshoot, a hold, and out again.</summary>
    static AnimatorController Motion => motion ??= BuildMotion();

    static AnimatorController BuildMotion()
    {
        const float off = -(Width + 40);
        var hidden = new ClipBuilder("hidden", 0.1f, true).Move("plate", (0, off, 0), (0.1f, off, 0)).Alpha("", (0, 0), (0.1f, 0)).Build();
        var appear = new ClipBuilder("appear", 3.4f)
            .Move("plate", (0, off, 0), (0.3f, 14, 0), (0.42f, 0, 0), (3f, 0, 0), (3.4f, off, 0)).Smooth()
            .Alpha("", (0, 1), (3.4f, 1))
            .Build();
        return new ControllerBuilder("quest_banner")
            .Triggers(QuestCompleteNotification.TRIGGER_APPEAR)
            .State("hidden", tag: QuestCompleteNotification.TAG_HIDDEN, clip: hidden, loop: true).Default()
            .State("appear", clip: appear)
            .From("hidden").To("appear").When(QuestCompleteNotification.TRIGGER_APPEAR)
            .From("appear").To("hidden").AtEnd()
            .Build();
    }
}
