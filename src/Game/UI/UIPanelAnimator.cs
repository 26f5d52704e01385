using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// Shows and hides a window through named triggers on its animator (on real time, so it works while the game is
/// paused), dims what is behind it, gives the focus to a chosen control, and turns the window off once hidden.
/// </summary>
public sealed class UIPanelAnimator : Behaviour
{
    public enum EntryAnimations { Visible = 0, PopIn = 1, SlideFromNorth = 2, SlideFromEast = 3 }
    public enum ExitAnimations { PopOut = 0, SlideToSouth = 1, SlideToWest = 2, Invisible = 3 }
    public enum StartAnimation { Visible = 0, Invisible = 1 }

    public bool deactivateWhenHidden;
    public StartAnimation startAnimation;
    public EntryAnimations entryAnimation = EntryAnimations.PopIn;
    public ExitAnimations exitAnimation = ExitAnimations.PopOut;
    public Image? canvasOverlay;
    public GameObject? firstSelectedObject;
    public bool invisibilityCheck;
    [NonSerialized] Transform? myTransform;
    [NonSerialized] Animator? myanimator;
    [NonSerialized] AnimatorStateInfo aInfo;

    static readonly string VisibleState = nameof(StartAnimation.Visible).ToLowerInvariant();
    static readonly string InvisibleState = nameof(StartAnimation.Invisible).ToLowerInvariant();

    public bool IsIdle => Anim is { } a && a.GetCurrentAnimatorStateInfo(0).IsName(VisibleState);

    Animator? Anim => myanimator ??= GetComponent<Animator>();

    protected override void Awake()
    {
        myTransform = transform;
        myanimator = GetComponent<Animator>();
    }

    public void Show()
    {
        gameObject.SetActive(true);
        invisibilityCheck = false;
        if (canvasOverlay != null) canvasOverlay.enabled = true;
        // as Hide drops a pending entry, Show drops a pending exit: a panel hidden while it was already out of
        // sight (its trigger latched) would otherwise slide away again as soon as it is shown
        Anim?.ResetTrigger(exitAnimation.ToString());
        Anim?.SetTrigger(entryAnimation.ToString());
        if (firstSelectedObject != null) EventSystem.current.SetSelectedGameObject(firstSelectedObject);
    }

    public void Hide()
    {
        var a = Anim;
        a?.ResetTrigger(entryAnimation.ToString());
        a?.SetTrigger(exitAnimation.ToString());
        invisibilityCheck = true;
    }

    protected override void Update()
    {
        if (!invisibilityCheck || Anim is not { } a) return;
        aInfo = a.GetCurrentAnimatorStateInfo(0);
        if (!aInfo.IsName(InvisibleState)) return;
        if (canvasOverlay != null) canvasOverlay.enabled = false;
        if (deactivateWhenHidden) gameObject.SetActive(false);
    }
}

/// <summary>The windows' entrances and exits, shared by every panel: a pop, slides from and to the edges, and cuts.</summary>
public static class PanelMotion
{
    static AnimatorController? shared;

    /// <summary>The controller every panel uses; states "visible" and "invisible" are the resting ones.</summary>
    public static AnimatorController Controller => shared ??= Build();

    static AnimatorController Build()
    {
        const float t = 0.25f;
        var visible = new ClipBuilder("visible", 0.1f).Scale("", (0, 1f)).Alpha("", (0, 1)).Move("", (0, 0, 0)).Build();
        var invisible = new ClipBuilder("invisible", 0.1f).Scale("", (0, 1f)).Alpha("", (0, 0)).Move("", (0, 0, 0)).Build();
        var popIn = new ClipBuilder("pop_in", t).Scale("", (0, 0.7f), (t * 0.7f, 1.05f), (t, 1f)).Smooth().Alpha("", (0, 0), (t * 0.5f, 1)).Move("", (0, 0, 0)).Build();
        var popOut = new ClipBuilder("pop_out", t * 0.8f).Scale("", (0, 1f), (t * 0.8f, 0.7f)).Smooth().Alpha("", (0, 1), (t * 0.8f, 0)).Move("", (0, 0, 0)).Build();
        ClipBuilder Slide(string name, float fromX, float fromY, float toX, float toY, float a0, float a1) =>
            new ClipBuilder(name, t).Move("", (0, fromX, fromY), (t, toX, toY)).Smooth().Alpha("", (0, a0), (t, a1)).Scale("", (0, 1f));
        var fromNorth = Slide("slide_from_north", 0, 720, 0, 0, 1, 1).Build();
        var fromEast = Slide("slide_from_east", 1280, 0, 0, 0, 1, 1).Build();
        var toSouth = Slide("slide_to_south", 0, 0, 0, -720, 1, 1).Build();
        var toWest = Slide("slide_to_west", 0, 0, -1280, 0, 1, 1).Build();

        return new ControllerBuilder("panel")
            .Triggers("Visible", "PopIn", "SlideFromNorth", "SlideFromEast", "PopOut", "SlideToSouth", "SlideToWest", "Invisible")
            .State("invisible", clip: invisible, loop: true).Default()
            .State("visible", clip: visible, loop: true)
            .State("pop_in", clip: popIn)
            .State("slide_from_north", clip: fromNorth)
            .State("slide_from_east", clip: fromEast)
            .State("pop_out", clip: popOut)
            .State("slide_to_south", clip: toSouth)
            .State("slide_to_west", clip: toWest)
            .FromAny().To("visible").When("Visible")
            .FromAny().To("pop_in").When("PopIn")
            .FromAny().To("slide_from_north").When("SlideFromNorth")
            .FromAny().To("slide_from_east").When("SlideFromEast")
            .FromAny().To("pop_out").When("PopOut")
            .FromAny().To("slide_to_south").When("SlideToSouth")
            .FromAny().To("slide_to_west").When("SlideToWest")
            .FromAny().To("invisible").When("Invisible")
            .From("pop_in").To("visible").AtEnd()
            .From("slide_from_north").To("visible").AtEnd()
            .From("slide_from_east").To("visible").AtEnd()
            .From("pop_out").To("invisible").AtEnd()
            .From("slide_to_south").To("invisible").AtEnd()
            .From("slide_to_west").To("invisible").AtEnd()
            .Build();
    }

    /// <summary>Gives a window the shared motion on real time, with a group for its fade.</summary>
    public static UIPanelAnimator Attach(GameObject window, UIPanelAnimator.EntryAnimations entry = UIPanelAnimator.EntryAnimations.PopIn,
                                         UIPanelAnimator.ExitAnimations exit = UIPanelAnimator.ExitAnimations.PopOut)
    {
        if (window.GetComponent<CanvasGroup>() == null) window.AddComponent<CanvasGroup>();
        var animator = window.GetComponent<Animator>() ?? window.AddComponent<Animator>();
        animator.runtimeAnimatorController = Controller;
        animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        var panel = window.GetComponent<UIPanelAnimator>() ?? window.AddComponent<UIPanelAnimator>();
        panel.entryAnimation = entry;
        panel.exitAnimation = exit;
        return panel;
    }
}
