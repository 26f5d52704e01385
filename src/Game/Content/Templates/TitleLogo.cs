using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>The game's logo as cut-out parts: the banner, the word and the emblem over it. It bobs while idle and rises away on DISAPPEAR.</summary>
public static class TitleLogo
{
    public static Animator Build(Transform parent, Vector2 at)
    {
        var logo = UIFactory.CreateRect("title", parent, new Vector2(720, 260));
        logo.anchoredPosition = at;
        logo.gameObject.AddComponent<CanvasGroup>();
        var banner = UIFactory.CreateImage(logo.transform, "banner", Color.white, Art.Get("ui/title/logo_banner"));
        banner.rectTransform.anchoredPosition = new Vector2(0, -20);
        var word = UIFactory.CreateImage(logo.transform, "word", Color.white, Art.Get("ui/title/logo_word"));
        word.rectTransform.anchoredPosition = new Vector2(0, -10);
        var emblem = UIFactory.CreateImage(logo.transform, "emblem", Color.white, Art.Get("ui/title/logo_emblem"));
        emblem.rectTransform.anchoredPosition = new Vector2(0, 105);
        foreach (var i in new[] { banner, word, emblem }) i.SetNativeSize();

        var animator = logo.gameObject.AddComponent<Animator>();
        animator.runtimeAnimatorController = Controller;
        animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        return animator;
    }

    static AnimatorController? controller;

    static AnimatorController Controller => controller ??= MakeController();

    static AnimatorController MakeController()
    {
        var rest = new ClipBuilder("rest", 0.1f).Alpha("", (0, 1)).Build();
        var idle = new ClipBuilder("idle", 3, loop: true)
            .MoveY("word", (0, -10), (1.5f, -4), (3, -10)).Smooth()
            .Rotate("emblem", (0, -3), (1.5f, 3), (3, -3)).Smooth()
            .Scale("banner", (0, 1f), (1.5f, 1.02f), (3, 1f)).Smooth()
            .Alpha("", (0, 1)).Build();
        var disappear = new ClipBuilder("disappear", 0.5f)
            .Scale("", (0, 1f), (0.15f, 1.08f), (0.5f, 0.6f)).Smooth()
            .Alpha("", (0, 1), (0.15f, 1), (0.5f, 0)).Build();
        var gone = new ClipBuilder("gone", 0.1f).Alpha("", (0, 0)).Build();
        return new ControllerBuilder("title_logo")
            .Triggers(Titlescreen.ANIM_TRIGGER_IDLE, Titlescreen.ANIM_TRIGGER_DISAPPEAR)
            .State("rest", clip: rest, loop: true).Default()
            .State("idle", clip: idle, loop: true)
            .State("disappear", clip: disappear)
            .State("gone", clip: gone, loop: true)
            .FromAny().To("idle").When(Titlescreen.ANIM_TRIGGER_IDLE)
            .FromAny().To("disappear").When(Titlescreen.ANIM_TRIGGER_DISAPPEAR)
            .From("disappear").To("gone").AtEnd()
            .Build();
    }
}
