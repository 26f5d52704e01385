using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>The game's logo as cut-out parts: the banner, the word and the emblem over it. It bobs while idle and rises away on DISAPPEAR.</summary>
public static class TitleLogo
{
    public static Animator Build(Transform parent, Vector2 at, float scale = 1)
    {
        // the holder sizes the logo for its screen; the logo's own motion scales the logo inside it
        var holder = UIFactory.CreateRect("title_holder", parent, new Vector2(720, 290));
        holder.anchoredPosition = at;
        holder.transform.localScale = new Vector3(scale, scale, 1);
        var logo = UIFactory.CreateRect("title", holder.transform, new Vector2(720, 290));
        logo.gameObject.AddComponent<CanvasGroup>();
        // the banner's centre is the logo's origin; the emblem stands behind it, the word in front
        var emblem = UIFactory.CreateImage(logo.transform, "emblem", Color.white, Art.Get("ui/title/logo_emblem"));
        var banner = UIFactory.CreateImage(logo.transform, "banner", Color.white, Art.Get("ui/title/logo_banner"));
        var word = UIFactory.CreateImage(logo.transform, "word", Color.white, Art.Get("ui/title/logo_word"));
        foreach (var i in new[] { banner, word, emblem }) i.SetNativeSize();
        emblem.rectTransform.anchoredPosition = new Vector2(0, 60 + emblem.rectTransform.sizeDelta.Y / 2);
        word.rectTransform.anchoredPosition = new Vector2(0, -2);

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
            .MoveY("word", (0, -2), (1.5f, 4), (3, -2)).Smooth()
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
