using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// The tutorial's control hints over the level: a tall key cap beside the cage's track with arrows up and down
/// ("SwipeArea", the way to move) and a key cap at the bottom right ("FireButton", the way to fire), both named
/// as the tutorial points at them and hidden until it shows them.
/// </summary>
public static class ControlHintsTemplate
{
    public static void Build(Transform canvas, UIGameHUD hud)
    {
        var move = Plate(canvas, TutorialEventTargetID.TargetID.SwipeArea, new Vector2(0.5f, 0.5f), new Vector2(300, 10), new Vector2(150, 300));
        hud.moveLabel = Label(move.transform, new Vector2(0, 0));
        var arrows = UIFactory.CreateRect("arrows", move.transform, new Vector2(150, 300));
        foreach (var (y, angle) in new[] { (105f, 0f), (-105f, 180f) })
        {
            var arrow = UIFactory.CreateImage(arrows.transform, "arrow", Color.white, Art.Get("hud/pad_up"), new Vector2(70, 70));
            arrow.raycastTarget = false;
            arrow.rectTransform.anchoredPosition = new Vector2(0, y);
            arrow.transform.localAngle = angle;
        }
        hud.swipeArea = move;
        hud.swipeAnimation = arrows.gameObject;

        var fire = Plate(canvas, TutorialEventTargetID.TargetID.FireButton, new Vector2(1, 0), new Vector2(-110, 220), new Vector2(190, 110));
        hud.fireLabel = Label(fire.transform, new Vector2(0, 4));
        hud.fireHint = fire;
    }

    static GameObject Plate(Transform canvas, string name, Vector2 anchor, Vector2 at, Vector2 size)
    {
        var plate = UIFactory.CreateImage(canvas, name, Color.white, Art.Get("tutorial/hint_plate"), size);
        plate.type = Image.Type.Sliced;
        plate.raycastTarget = false;
        var r = plate.rectTransform;
        r.anchorMin = r.anchorMax = anchor;
        r.anchoredPosition = at;
        plate.gameObject.SetActive(false);
        return plate.gameObject;
    }

    static Text Label(Transform plate, Vector2 at)
    {
        var text = GameStyle.Label(plate, "", 30, Fonts.Display, "label");
        text.color = GameStyle.Ink;
        text.outline = 0;
        text.raycastTarget = false;
        text.rectTransform.sizeDelta = new Vector2(180, 60);
        text.rectTransform.anchoredPosition = at;
        return text;
    }
}
