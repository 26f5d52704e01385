using System.Numerics;
using BarnGuard.Host;
using Kind = BarnGuard.Game.GlobalData.Gnomepedia.EnemyType;

namespace BarnGuard.Game;

/// <summary>
/// The raiders Irolan Village adds: the gliding lemur, a thief that comes down on its own membrane, and the
/// wingrider axeman, an axe thrower on an eagrett. The blue-green gnome is a plain gnome with a look of its own.
/// </summary>
public static class VillageRaiders
{
    static readonly string[] LemurColumns = { "body", "head", "tail", "leg_fore", "leg_fore_far", "leg_hind", "leg_hind_far" };
    const string Membrane = "body/membrane";

    /// <summary>
    /// A ring-tailed lemur that leaps off the platform and glides down on the membrane between its limbs instead
    /// of a canopy, faster than a gnome comes down, then runs for the granary, takes its sack and makes off west.
    /// The membrane is its parachute: a shot that tears it drops the lemur like a popped canopy.
    /// </summary>
    public static GameObject Lemur()
    {
        var data = RaiderTemplates.Record(Kind.LEMUR);
        var rig = LemurRig();
        var lemur = RaiderTemplates.Beast<Enemy>(rig, data, "raider_lemur", new Vector2(58, 40), new Vector2(4, 22), LemurMotion(rig));
        var body = lemur.mainBody!;
        // folded away until the glide spreads it
        body.transform.FindInTree("membrane")!.localScale = new Vector3(0, 0, 1);
        lemur.prefabParachute = MembraneHold();
        lemur.parachuteSource = new[] { body.Child("membrane_source", 0, -8) };
        lemur.statusBubblePosition = body.Child("status_bubble", 12, 34);
        lemur.carryItemSource = body.Child("carry_item", -6, 14);
        lemur.bulletSource = body.Child("bullet_source", 24, 4);
        lemur.prefabSack = RaiderTemplates.Sack();
        return lemur.gameObject;
    }

    /// <summary>
    /// An axeman astride an eagrett: the bird is the mount and flies the fly band, the rider throws axes at the cage
    /// from the air while it has them. The bird wears a storm-grey cast so the pair is not taken for a wingrider.
    /// </summary>
    public static GameObject WingriderAxeman()
    {
        var bird = RaiderTemplates.Flyer<Mount>(Kind.EAGRETT);
        bird.name = "raider_wingrider_axeman";
        foreach (var r in bird.GetComponentsInChildren<SpriteRenderer>(true)) r.color = StormGrey;
        var rider = RaiderTemplates.Gnome(Kind.WINGRIDER_AXEMAN, seated: true, baseOrder: RaiderTemplates.BaseOrder + 7);
        rider.transform.SetParent(bird.transform, false);
        return bird;
    }

    /// <summary>Of the canopy's resistance the spread membrane keeps this much: the lemur comes down about twice as fast.</summary>
    public const float MembraneWindResistance = 9.0f;

    /// <summary>
    /// What holds the lemur up while it glides: a parachute with nothing of its own to draw (the spread membrane is
    /// the rig's), whose hit part lies over the membrane under the body.
    /// </summary>
    static GameObject MembraneHold()
    {
        var hold = RaiderTemplates.Parachute("raiders/lemur/membrane", MembraneWindResistance);
        hold.name = "membrane_hold";
        hold.GetComponent<SpriteRenderer>()!.enabled = false;
        var box = hold.GetComponent<BoxCollider2D>()!;
        box.size = new Vector2(64, 16);
        box.offset = new Vector2(0, 2);
        return hold;
    }

    static readonly Color StormGrey = Color.FromHex("#b4b0c4");

    /// <summary>The lemur's parts, drawn facing right (see raiders/lemur/rig.md), and its poses.</summary>
    static RigSpec LemurRig() =>
        new RigSpec("raider_lemur", new Vector2(0, 22))
            .Add("body", "raiders/lemur/body", null, 0, 0, 4)
            .Add("leg_fore_far", "raiders/lemur/leg_fore", "body", 9, -6, 0, "#cccccc")
            .Add("leg_hind_far", "raiders/lemur/leg_hind", "body", -17, -4, 1, "#cccccc")
            .Add("tail", "raiders/lemur/tail", "body", -21, 2, 2)
            .Add("membrane", "raiders/lemur/membrane", "body", 0, -2, 3)
            .Add("leg_hind", "raiders/lemur/leg_hind", "body", -13, -4, 5)
            .Add("leg_fore", "raiders/lemur/leg_fore", "body", 13, -6, 6)
            .Add("head", "raiders/lemur/head", "body", 19, 6, 7)
            //           pose     root       body head tail foreN foreF hindN hindF
            .PoseRow("rest", 0, 0, LemurColumns, 0, 0, 0, 0, 0, 0, 0)
            .PoseRow("run_1", 0, -1, LemurColumns, -4, 4, 10, 40, 25, -40, -25)
            .PoseRow("run_2", 0, 3, LemurColumns, 4, -3, -6, -30, -20, 35, 25)
            .PoseRow("jump", 0, 4, LemurColumns, 12, -6, 16, 60, 50, -60, -50)
            .PoseRow("glide", 0, 0, LemurColumns, 0, -4, -12, 82, 72, -82, -72)
            .PoseRow("fall", 0, 2, LemurColumns, 160, 20, 40, -40, -60, 40, 60);

    /// <summary>A bounding run, a leap, the spread glide (the raider's parachute state) and a tumbling fall.</summary>
    static AnimatorController LemurMotion(RigSpec rig)
    {
        ClipBuilder Folded(ClipBuilder b, float length) => b.Scale(Membrane, (0, 0, 0), (length, 0, 0));
        var run = Folded(rig.Clip("run", 0.3f, true, (0, "run_1"), (0.15f, "run_2"), (0.3f, "run_1")), 0.3f).Build();
        var jump = Folded(rig.Clip("jump", 0.3f, false, (0, "run_2"), (0.12f, "jump"), (0.3f, "jump")), 0.3f).Build();
        var glide = rig.Clip("glide", 1.2f, true, new[] { "body/tail" }, (0, "glide"), (1.2f, "glide"))
            .Rotate("body/tail", (0, -16), (0.6f, -4), (1.2f, -16)).Smooth()
            .Scale(Membrane, (0, 1, 1), (0.6f, 1.04f, 0.94f), (1.2f, 1, 1)).Smooth()
            .Build();
        var fall = Folded(rig.Clip("fall", 0.3f, true, (0, "fall"), (0.3f, "fall")), 0.3f).Build();
        var shock = Folded(rig.Clip("electrocute", 0.6f, false, (0, "fall"), (0.6f, "fall")), 0.6f)
            .Scale("body", (0, 1.1f, 0.9f), (0.1f, 0.9f, 1.1f), (0.2f, 1.1f, 0.9f), (0.3f, 0.9f, 1.1f), (0.6f, 1, 1))
            .Build();
        return GnomeMotion.Walker(rig.name, run, jump, glide, fall, shock).Build();
    }
}
