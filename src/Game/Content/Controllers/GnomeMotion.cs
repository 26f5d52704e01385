using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// The gnome raiders' motion: the clips of their rig (run, jump, parachute, fall, land) and a controller whose
/// states carry the tags the raider logic reads. The triggers are those the raider fires.
/// </summary>
public static class GnomeMotion
{
    static readonly string[] PoseColumns = { "body", "head", "hat", "arm_front", "hand_front", "arm_back", "hand_back", "leg_front", "foot_front", "leg_back", "foot_back" };

    public static AnimatorController Controller(RigSpec rig)
    {
        var (run, jump, parachute, fall) = Moves(rig);
        var land = rig.Clip("land", 0.25f, false, (0, "land"), (0.15f, "land"), (0.25f, "rest"))
            .Scale("body", (0, 1.08f, 0.92f), (0.15f, 1.08f, 0.92f), (0.25f, 1, 1))
            .Build();
        var idle = rig.Clip("idle", 1f, true, (0, "rest"), (1, "rest"))
            .Scale("body", (0, 1, 1), (0.5f, 1.02f, 0.98f), (1, 1, 1)).Smooth()
            .Build();

        return new ControllerBuilder(rig.name)
            .Triggers("RUN", "JUMP", "PARACHUTE", "FALL", "LAND")
            .State("IDLE", tag: "IDLE", clip: idle).Default()
            .State("RUN", tag: "RUN", clip: run)
            .State("JUMP", tag: "JUMP", clip: jump)
            .State("PARACHUTE", tag: "PARACHUTE", clip: parachute)
            .State("FALL", tag: "FALL", clip: fall)
            .State("LAND", tag: "LAND", clip: land)
            .FromAny().To("RUN").When("RUN")
            .FromAny().To("JUMP").When("JUMP")
            .FromAny().To("PARACHUTE").When("PARACHUTE")
            .FromAny().To("FALL").When("FALL")
            .FromAny().To("LAND").When("LAND")
            .From("LAND").To("RUN").AtEnd()
            .Build();
    }

    /// <summary>
    /// A raider's controller: every state the raider logic reads, entered on the triggers it fires. Throws return
    /// to the state they started from; a thief's run swaps to the carry run while "CARRY" is set (the rig must
    /// have the carry poses, see <see cref="AddCarryPoses"/>). The throw clip calls <paramref name="throwEvent"/>
    /// at its release frame; the throw states carry <paramref name="throwTag"/>.
    /// </summary>
    public static AnimatorController Raider(RigSpec rig, bool carry = false, string throwEvent = "Throw", string throwTag = "THROW")
    {
        var (run, jump, parachute, fall) = Moves(rig);
        var carryRun = carry
            ? rig.Clip("run_carry", 0.4f, true, (0, "carry_1"), (0.1f, "carry_2"), (0.2f, "carry_3"), (0.3f, "carry_4"), (0.4f, "carry_1")).Build()
            : run;
        // a seated rig (see AddRidePoses) sits astride and bobs with its mount; others crouch
        var ride = rig.poses.ContainsKey("ride")
            ? rig.Clip("ride", 0.48f, true, new[] { "body", "body/head", "body/head/hat" }, (0, "ride"), (0.48f, "ride"))
                .Rotate("body", (0, -13), (0.24f, -7), (0.48f, -13)).Smooth()
                .Rotate("body/head", (0, 11), (0.24f, 5), (0.48f, 11)).Smooth()
                .Rotate("body/head/hat", (0, -6), (0.24f, -14), (0.48f, -6)).Smooth()
                .Build()
            : rig.Clip("ride", 0.6f, true, (0, "land"), (0.3f, "rest"), (0.6f, "land")).Build();
        AnimationClip Throw(string name) => rig.Clip(name, 0.45f, false, (0, "rest"), (0.2f, "jump"), (0.3f, "run_3"), (0.45f, "rest"))
            .Event(0.25f, throwEvent).Build();
        var throwEnd = rig.Clip("throw_end", 0.1f, false, (0, "rest"), (0.1f, "rest")).Build();
        var work = rig.Clip("build", 0.5f, true, (0, "land"), (0.25f, "run_2"), (0.5f, "land")).Build();
        var dropOff = rig.Clip("dropoff", 0.5f, false, (0, "rest"), (0.25f, "land"), (0.5f, "land")).Build();
        var dropOffDone = rig.Clip("dropoff_done", 0.2f, false, (0, "land"), (0.2f, "rest")).Build();
        var man = rig.Clip("man_cannon", 1f, true, (0, "rest"), (1, "rest")).Build();
        var shock = rig.Clip("electrocute", 0.6f, false, (0, "fall"), (0.6f, "fall"))
            .Scale("body", (0, 1.1f, 0.9f), (0.1f, 0.9f, 1.1f), (0.2f, 1.1f, 0.9f), (0.3f, 0.9f, 1.1f), (0.4f, 1.1f, 0.9f), (0.6f, 1, 1))
            .Build();

        var b = RaiderVocabulary(rig.name)
            .State("RUN", tag: "RUN", clip: run).Default()
            .State("RUN_CARRY", tag: "RUN", clip: carryRun)
            .State("JUMP", tag: "JUMP", clip: jump)
            .State("PARACHUTE", tag: "PARACHUTE", clip: parachute)
            .State("FALL", tag: "FALL", clip: fall)
            .State("FLY", tag: "FLY", clip: parachute)
            .State("RIDE", tag: "RIDE", clip: ride)
            .State("BUILD", tag: "BUILD", clip: work)
            .State("DROPOFF", tag: "DROPOFF", clip: dropOff)
            .State("DROPOFF_DONE", tag: "DROPOFF_DONE", clip: dropOffDone)
            .State("MAN_CANNON", tag: "MAN_CANNON", clip: man)
            .State("ELECTROCUTE", tag: "ELECTROCUTE", clip: shock);
        foreach (var from in new[] { "RUN", "PARACHUTE", "FLY", "RIDE" })
            b.State("THROW_" + from, tag: throwTag, clip: Throw("throw_" + from.ToLowerInvariant()))
             .State("THROW_END_" + from, tag: "THROW_END", clip: throwEnd);
        b.FromAny().To("ELECTROCUTE").When("ELECTROCUTE")
         .FromAny().To("FALL").When("FALL")
         .FromAny().To("RIDE").When("RIDE")
         .FromAny().To("FLY").When("FLY")
         .FromAny().To("JUMP").When("JUMP")
         .FromAny().To("PARACHUTE").When("PARACHUTE")
         .FromAny().To("RUN").When("RUN")
         .FromAny().To("BUILD").When("BUILD")
         .FromAny().To("DROPOFF").When("DROPOFF")
         .FromAny().To("MAN_CANNON").When("MAN_CANNON")
         .From("RUN").To("RUN_CARRY").When("CARRY")
         .From("RUN_CARRY").To("RUN").WhenNot("CARRY")
         .From("DROPOFF").To("DROPOFF_DONE").AtEnd()
         .From("DROPOFF_DONE").To("RUN").AtEnd()
         .From("ELECTROCUTE").To("FALL").AtEnd();
        foreach (var from in new[] { "RUN", "PARACHUTE", "FLY", "RIDE" })
        {
            b.From(from).To("THROW_" + from).When("THROW");
            if (from == "RUN") b.From("RUN_CARRY").To("THROW_RUN").When("THROW");
            b.From("THROW_" + from).To("THROW_END_" + from).AtEnd()
             .From("THROW_END_" + from).To(from).AtEnd();
        }
        return b.Build();
    }

    /// <summary>A controller that knows every trigger and flag the raider logic sets, for gnomes and beasts alike.</summary>
    public static ControllerBuilder RaiderVocabulary(string name) =>
        new ControllerBuilder(name)
            .Triggers("RIDE", "FLY", "JUMP", "PARACHUTE", "RUN", "BUILD", "DROPOFF", "MAN_CANNON", "FALL", "THROW", "ELECTROCUTE")
            .Bool("MOUNTED").Bool("FLYING").Bool("CARRY");

    /// <summary>
    /// A raider that walks, on the raider's triggers: it runs, jumps off the platform, floats under its canopy,
    /// falls, and when shocked shivers, then falls. Kinds with more moves add their states to the builder.
    /// </summary>
    public static ControllerBuilder Walker(string name, AnimationClip run, AnimationClip jump, AnimationClip parachute,
        AnimationClip fall, AnimationClip shock) =>
        RaiderVocabulary(name)
            .State("RUN", tag: "RUN", clip: run).Default()
            .State("JUMP", tag: "JUMP", clip: jump)
            .State("PARACHUTE", tag: "PARACHUTE", clip: parachute)
            .State("FALL", tag: "FALL", clip: fall)
            .State("ELECTROCUTE", tag: "ELECTROCUTE", clip: shock)
            .FromAny().To("ELECTROCUTE").When("ELECTROCUTE")
            .FromAny().To("FALL").When("FALL")
            .FromAny().To("JUMP").When("JUMP")
            .FromAny().To("PARACHUTE").When("PARACHUTE")
            .FromAny().To("RUN").When("RUN")
            .From("ELECTROCUTE").To("FALL").AtEnd();

    /// <summary>A raider that flies: it flies, falls, and when shocked shivers, then falls; other triggers leave it be.</summary>
    public static ControllerBuilder Flyer(string name, AnimationClip fly, AnimationClip fall, AnimationClip shock) =>
        RaiderVocabulary(name)
            .State("FLY", tag: "FLY", clip: fly).Default()
            .State("FALL", tag: "FALL", clip: fall)
            .State("ELECTROCUTE", tag: "ELECTROCUTE", clip: shock)
            .FromAny().To("ELECTROCUTE").When("ELECTROCUTE")
            .FromAny().To("FALL").When("FALL")
            .From("ELECTROCUTE").To("FALL").AtEnd();

    /// <summary>The moves every gnome shares: the run cycle, the jump, the swing under a parachute, the flailing fall.</summary>
    static (AnimationClip run, AnimationClip jump, AnimationClip parachute, AnimationClip fall) Moves(RigSpec rig)
    {
        var run = rig.Clip("run", 0.4f, true, (0, "run_1"), (0.1f, "run_2"), (0.2f, "run_3"), (0.3f, "run_4"), (0.4f, "run_1")).Build();
        var jump = rig.Clip("jump", 0.5f, false, (0, "rest"), (0.08f, "jump"), (0.5f, "jump")).Build();
        var parachute = rig.Clip("parachute", 1.2f, true, new[] { "body" }, (0, "parachute"), (0.6f, "parachute"), (1.2f, "parachute"))
            .Rotate("body", (0, -5), (0.6f, 5), (1.2f, -5)).Smooth()
            .Build();
        var fall = rig.Clip("fall", 0.3f, true, new[] { "body/arm_front", "body/arm_back", "body/head/hat" }, (0, "fall"), (0.3f, "fall"))
            .Rotate("body/arm_front", (0, 90), (0.15f, 130), (0.3f, 90)).Smooth()
            .Rotate("body/arm_back", (0, -105), (0.15f, -145), (0.3f, -105)).Smooth()
            .Rotate("body/head/hat", (0, 15), (0.15f, 35), (0.3f, 15)).Smooth()
            .Build();
        return (run, jump, parachute, fall);
    }

    /// <summary>The carry run: the back arm held up over the shoulder, the sack hanging down the back.</summary>
    public static RigSpec AddCarryPoses(RigSpec rig)
    {
        rig.PoseRow("carry", 0, 0, PoseColumns, 0, 0, 0, 0, 0, -135, 0, 0, 0, 0, 0)
           .PoseRow("carry_1", 0, -1.5f, PoseColumns, -8, 6, 4, -45, -10, -135, 0, 43, -20, -27, 5)
           .PoseRow("carry_2", 0, 1.5f, PoseColumns, -10, 4, 8, 5, 0, -128, 0, 15, 10, -15, -10)
           .PoseRow("carry_3", 0, -1.5f, PoseColumns, -8, 6, 4, 40, 10, -135, 0, -27, 5, 43, -20)
           .PoseRow("carry_4", 0, 1.5f, PoseColumns, -10, 4, 8, -5, 0, -128, 0, -15, -10, 15, 10);
        return rig;
    }

    /// <summary>Astride a mount: the hip on the saddle's seat, 10 in front of and 48 above the mount's origin.</summary>
    public static RigSpec AddRidePoses(RigSpec rig)
    {
        return rig.PoseRow("ride", 10, 33.5f, PoseColumns, -10, 8, -8, 62, 20, 48, 20, 50, -40, 40, -35)
                  .PoseRow("ride_wave", 10, 33.5f, PoseColumns, -4, 4, -12, 150, 10, 48, 20, 50, -40, 40, -35);
    }
}
