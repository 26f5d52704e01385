/*
 * Builds the hidden window in which a rider is picked, and wires its parts to two components.
 * CharacterSelectMenu sits on the window and answers Play and Close, while CharacterSelectList
 * sits on the row's root and holds the scroll view, the name label and the card template. Build
 * joins them by putting the one list into the menu's lists array. ConfirmMotion supplies the row's
 * animation, started by the trigger CharacterSelectList.CONFIRM; its controller is the one thing
 * kept between calls.
 */
using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// The character menu: the four riders' portraits in a row on a dark board, the highlighted one's name under them,
/// Play, and Close.
/// </summary>
public static class CharacterSelectMenuTemplate
{
    /// <summary>
    /// The spacing leaves 250 - 230 = 20 between cards, enough for the rim that reaches 8 past a
    /// card's edge.
    /// </summary>
    const float CardWidth = 230, Spacing = 250, CardHeight = 300;

    public static CharacterSelectMenu Build(Transform canvas)
    {
        var (window, motion) = HubWindowKit.Window(canvas, "characterSelectMenu");
        var menu = window.AddComponent<CharacterSelectMenu>();
        menu.panel = motion;

        var board = HubWindowKit.Board(window.transform, new Vector2(1100, 600), new Vector2(0, -20));
        HubWindowKit.Header(board.transform, "ID_SELECT_PLAYER", 292, 520);

        // The root is 40 wider than the view of four spacings (1040 against 1000), so the dark
        // plate stretched over the root shows as a border of 20 at either end.
        var listRoot = UIFactory.CreateRect("characterList", board.transform, new Vector2(Spacing * 4 + 40, CardHeight + 50));
        listRoot.anchoredPosition = new Vector2(0, 50);
        var list = listRoot.gameObject.AddComponent<CharacterSelectList>();
        list.myCanvas = listRoot.gameObject.AddComponent<CanvasGroup>();
        list.itemSpacing = Spacing;
        var animator = listRoot.gameObject.AddComponent<Animator>();
        animator.runtimeAnimatorController = ConfirmMotion;
        // Unscaled time lets the confirm motion run even while the game's time scale is zero.
        animator.updateMode = AnimatorUpdateMode.UnscaledTime;

        // Creation order is drawing order here: this plate comes first and lies behind the cards,
        // and panel_deactivated comes after the row so that its half-transparent black covers
        // them. Moving either one changes what it hides.
        var activated = UIFactory.CreateImage(listRoot.transform, "panel_activated", Color.white, Art.Get("ui/panel_dark"));
        activated.rectTransform.Stretch();
        activated.raycastTarget = false;
        list.panelActivated = activated.gameObject;
        var (scroll, content) = HubWindowKit.Row(listRoot.transform, new Vector2(Spacing * 4, CardHeight + 30), Vector2.Zero);
        list.scrollRect = scroll;
        list.listContainer = content.gameObject;
        var deactivated = UIFactory.CreateImage(listRoot.transform, "panel_deactivated", new Color(0, 0, 0, 0.5f));
        deactivated.rectTransform.Stretch();
        deactivated.gameObject.SetActive(false);
        list.panelDeactivated = deactivated.gameObject;

        var name = GameStyle.Label(board.transform, "", 46, Fonts.Display, "characterName");
        name.rectTransform.sizeDelta = new Vector2(600, 64);
        name.rectTransform.anchoredPosition = new Vector2(0, -162);
        list.characterName = name;

        HubWindowKit.Button(board.transform, StringTable.StringById("ID_PLAY", 0), new Vector2(0, -244), new Vector2(260, 76), menu.OnClick_Play, 34);
        HubWindowKit.Button(board.transform, StringTable.StringById("ID_CLOSE", 0), new Vector2(-400, -244), new Vector2(190, 64), menu.OnClick_Close);

        // The template stays outside the scrolling content and inactive, so it neither takes a
        // place in the row nor shows.
        var template = Card(window.transform);
        template.SetActive(false);
        list.playerSkinListPrefab = template;
        menu.lists = new[] { list };
        return menu;
    }

    /// <summary>
    /// Makes the blank pattern for a rider's card. Portrait and name start empty, and the item gets
    /// references to both so they can be filled in later.
    /// </summary>
    static GameObject Card(Transform parent)
    {
        var (item, body) = HubWindowKit.Card<CharacterSelectListItem>(parent, "characterItem", new Vector2(CardWidth, CardHeight));
        var portrait = UIFactory.CreateImage(body.transform, "portrait", Color.white, null, new Vector2(200, 200));
        portrait.rectTransform.anchoredPosition = new Vector2(0, 30);
        portrait.preserveAspect = true;
        portrait.raycastTarget = false;
        item.image = portrait;
        var name = UIFactory.CreateText(body.transform, "", 28, TextAnchor.MiddleCenter, null, "name");
        name.font = Fonts.Display;
        name.color = GameStyle.Ink;
        name.rectTransform.sizeDelta = new Vector2(CardWidth - 30, 44);
        name.rectTransform.anchoredPosition = new Vector2(0, -108);
        item.text = name;
        return item.gameObject;
    }

    /// <summary>
    /// Built on first use and then shared by every window this class builds. The controller can
    /// enter "confirm" from any state, swells to 1.06 at 0.12 s, is back at 1 by 0.35 s, and then
    /// returns to "idle" by itself.
    /// </summary>
    static AnimatorController? confirmMotion;

    /// <summary>The row's answer to Play: a quick swell and settle.</summary>
    static AnimatorController ConfirmMotion => confirmMotion ??= new ControllerBuilder("character_list")
        .Triggers(CharacterSelectList.CONFIRM)
        .State("idle", clip: new ClipBuilder("idle", 0.1f).Scale("", (0, 1f)).Build(), loop: true).Default()
        .State("confirm", clip: new ClipBuilder("confirm", 0.35f).Scale("", (0, 1f), (0.12f, 1.06f), (0.35f, 1f)).Smooth().Build())
        .FromAny().To("confirm").When(CharacterSelectList.CONFIRM)
        .From("confirm").To("idle").AtEnd()
        .Build();
}
