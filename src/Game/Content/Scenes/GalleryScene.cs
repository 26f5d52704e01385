/*
 * Lays out one static screen of level art, six raider figures and the UI kit, so that missing
 * pictures or wrong sorting show up by eye. Build places everything at fixed coordinates; Put
 * makes the picture objects and Label the texts. The raiders come from one rig and share one
 * motion controller, each with its own animator. Overlaps are settled by sorting layer and order,
 * so a moved or added piece needs an order that fits its neighbours.
 */
using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game.Content.Scenes;

/// <summary>
/// The art on one screen: the level pieces, the UI kit and the green raider in each of his poses.
/// A check that everything loads, sorts and reads as one style.
/// </summary>
public static class GalleryScene
{
    public const string Name = "gallery";

    public static void Build()
    {
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.backgroundColor = Color.FromHex("#8fd3f4");

        // ground, barn, pulley, rope and cage on the right
        for (int i = -3; i <= 3; i++) Put("ground", "level/ground_meadow", new Vector2(i * 256, -250), SortingLayers.Background);
        Put("barn", "level/barn", new Vector2(500, -248), SortingLayers.Background, 1);
        Put("sack", "level/sack", new Vector2(400, -248), SortingLayers.Actors);
        Put("pulley", "level/pulley", new Vector2(300, 300), SortingLayers.Actors, 2);
        // Eight segments step down 32 at a time, from y = 270 to 270 - 7 * 32 = 46, just above the
        // cage's position at 30. Order 1 keeps the rope behind both the pulley (2) and the cage
        // (3).
        for (int i = 0; i < 8; i++) Put("rope", "level/rope", new Vector2(300, 270 - i * 32), SortingLayers.Actors, 1);
        Put("cage", "level/cage", new Vector2(300, 30), SortingLayers.Actors, 3);
        Put("platform", "level/platform", new Vector2(-560, 330), SortingLayers.Actors, size: new Vector2(220, 40));

        // the raider's poses along the ground
        var rig = Rigs.Gnome("green");
        var motion = GnomeMotion.Controller(rig);
        // Each name serves as the animator trigger and, in lower case, as the caption, so it must
        // match a trigger of the controller.
        string[] states = { "IDLE", "RUN", "JUMP", "PARACHUTE", "FALL", "LAND" };
        for (int i = 0; i < states.Length; i++)
        {
            // The rig's part orders run from 0 to 10, so base 10 gives 10 to 20, above the level
            // pieces on the same layer.
            var figure = rig.Build(SortingLayers.Actors, 10);
            figure.transform.position = new Vector3(-560 + i * 120, -248, 0);
            figure.transform.localScale = new Vector3(1.3f, 1.3f, 1);
            var animator = figure.AddComponent<Animator>();
            animator.runtimeAnimatorController = motion;
            // IDLE gets no trigger and is left in the state the controller starts in.
            if (states[i] != "IDLE") animator.SetTrigger(states[i]);
            Label(states[i].ToLowerInvariant(), new Vector2(-560 + i * 120, -300), 18, "#fff4d6", outline: 2);
        }

        // the UI kit on a panel
        Put("panel", "ui/panel", new Vector2(-180, 170), SortingLayers.UI, size: new Vector2(560, 300));
        Label("BarnGuard", new Vector2(-180, 285), 46, "#fff4d6", Fonts.Display, outline: 3);
        string[] icons = { "gold", "gem", "repairkit", "stockcrate", "badge", "heart", "barn", "pause" };
        for (int i = 0; i < icons.Length; i++)
        {
            // Four icons to a row: i = 5 is column 1, row 1, giving (-332, 132).
            var at = new Vector2(-410 + (i % 4) * 78, 210 - (i / 4) * 78);
            Put("frame", "ui/frame", at, SortingLayers.UI, 1, new Vector2(70, 70));
            Put(icons[i], "ui/icon_" + icons[i], at, SortingLayers.UI, 2).transform.localScale = new Vector3(0.8f, 0.8f, 1);
        }
        Put("button", "ui/button", new Vector2(-20, 225), SortingLayers.UI, 1, new Vector2(180, 60));
        Label("Play", new Vector2(-20, 228), 26, "#fff4d6", outline: 2);
        Put("button_pressed", "ui/button_pressed", new Vector2(-20, 160), SortingLayers.UI, 1, new Vector2(180, 60));
        Put("button_disabled", "ui/button_disabled", new Vector2(-20, 95), SortingLayers.UI, 1, new Vector2(180, 60));
        Put("bar_bg", "ui/bar_bg", new Vector2(-300, 50), SortingLayers.UI, 1, new Vector2(220, 32));
        // With centred pivots the fill's left edge is -345 - 60 = -405, 5 inside the background's
        // -410; a new width needs a new x to keep that inset.
        var fill = Put("bar_fill", "ui/bar_fill", new Vector2(-345, 50), SortingLayers.UI, 2, new Vector2(120, 24));
        fill.color = Color.FromHex("#e85d4a");
        Put("toggle_on", "ui/toggle_on", new Vector2(-130, 50), SortingLayers.UI, 1);
        Put("toggle_off", "ui/toggle_off", new Vector2(-30, 50), SortingLayers.UI, 1);

        // a dialog to the right of the cage
        Put("dialog", "ui/dialog", new Vector2(-140, -60), SortingLayers.UI, size: new Vector2(320, 120));
        Label("Raiders are coming!", new Vector2(-140, -47), 24, "#2b1d14");
        Label("Protect the barn's stock.", new Vector2(-140, -80), 18, "#6b4a2f");
    }

    /// <summary>
    /// Without a size the picture keeps its own dimensions. The renderer is returned so the caller
    /// can still tint or scale the piece.
    /// </summary>
    static SpriteRenderer Put(string name, string picture, Vector2 at, string layer, int order = 0, Vector2? size = null)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(at, 0);
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = Art.Get(picture);
        r.sortingLayerName = layer;
        r.sortingOrder = order;
        // The size goes with sliced drawing, which stretches the middle of a picture and keeps its
        // borders unscaled.
        if (size is { } s) { r.drawMode = SpriteDrawMode.Sliced; r.size = s; }
        return r;
    }

    static void Label(string text, Vector2 at, float size, string colour, int? font = null, float outline = 0)
    {
        var t = new GameObject("label").AddComponent<TextRenderer>();
        t.transform.position = new Vector3(at, 0);
        t.text = text;
        t.fontSize = size;
        t.font = font ?? Fonts.Body;
        t.color = Color.FromHex(colour);
        t.outline = outline;
        t.outlineColor = Color.FromHex("#2b1d14");
        t.sortingLayerName = SortingLayers.UI;
        // Above the orders 0 to 2 used by the UI pictures here, so captions stay readable on
        // panels and buttons.
        t.sortingOrder = 5;
    }
}
