using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// The gnome raiders' motion: the clips of their rig (run, jump, parachute, fall, land) and a controller whose
/// states carry the tags the raider logic reads. The triggers are those the raider fires.
/// </summary>
public static class GnomeMotion
{
    public static AnimatorController Controller(RigSpec rig)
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
}
