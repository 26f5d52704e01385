using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>The player characters' and the pulley crew's motion, from their rig sheets.</summary>
public static class FigureMotion
{
    /// <summary>IDLE (a slow breath), WIN (a bouncing cheer) and DEAD (slumped, held); triggers of the same names.</summary>
    public static AnimatorController Character(RigSpec rig)
    {
        var idle = rig.Clip("idle", 1.6f, true, (0, "idle_1"), (0.8f, "idle_2"), (1.6f, "idle_1")).Build();
        var win = rig.Clip("win", 0.5f, true, (0, "win_1"), (0.25f, "win_2"), (0.5f, "win_1")).Build();
        var dead = rig.Clip("dead", 0.35f, false, (0, "idle_1"), (0.35f, "dead")).Build();
        return new ControllerBuilder(rig.name)
            .Triggers("IDLE", "WIN", "DEAD")
            .State("IDLE", tag: "IDLE", clip: idle).Default()
            .State("WIN", tag: "WIN", clip: win)
            .State("DEAD", tag: "DEAD", clip: dead)
            .FromAny().To("IDLE").When("IDLE")
            .FromAny().To("WIN").When("WIN")
            .FromAny().To("DEAD").When("DEAD")
            .Build();
    }

    /// <summary>A crew member at the winch: resting, turning one way or the other by DIRECTION, cheering.</summary>
    public static AnimatorController Crew(RigSpec rig)
    {
        var rest = rig.Clip("rest", 1, true, (0, "rest"), (1, "rest")).Build();
        var turn = rig.Clip("turn", 0.6f, true, (0, "turn_1"), (0.15f, "turn_2"), (0.3f, "turn_3"), (0.45f, "turn_4"), (0.6f, "turn_1")).Build();
        var back = rig.Clip("turn_back", 0.6f, true, (0, "turn_1"), (0.15f, "turn_4"), (0.3f, "turn_3"), (0.45f, "turn_2"), (0.6f, "turn_1")).Build();
        return new ControllerBuilder(rig.name)
            .Int("DIRECTION")
            .State("REST", tag: "IDLE", clip: rest).Default()
            .State("TURN", tag: "TURN", clip: turn)
            .State("TURN_BACK", tag: "TURN", clip: back)
            .From("REST").To("TURN").WhenEquals("DIRECTION", 1)
            .From("REST").To("TURN_BACK").WhenEquals("DIRECTION", -1)
            .From("TURN").To("REST").WhenEquals("DIRECTION", 0)
            .From("TURN").To("TURN_BACK").WhenEquals("DIRECTION", -1)
            .From("TURN_BACK").To("REST").WhenEquals("DIRECTION", 0)
            .From("TURN_BACK").To("TURN").WhenEquals("DIRECTION", 1)
            .Build();
    }
}
