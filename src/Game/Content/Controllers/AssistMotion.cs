using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// The helpers' motion, from their rig sheets: a breathing idle, the attack that calls
/// <see cref="AssistUpgrade.ThrowProjectile"/> at its release frame, and a rest while the magazine is empty
/// (the integer AMMO mirrors the shots left).
/// </summary>
public static class AssistMotion
{
    const string Release = nameof(AssistUpgrade.ThrowProjectile);

    /// <summary>Kiki: ATTACK draws the bow and looses at 0.45 s.</summary>
    public static AnimatorController Kiki(RigSpec rig)
    {
        var attack = rig.Clip("kiki_attack", 0.8f, false, (0, "rest"), (0.25f, "draw"), (0.45f, "draw"), (0.5f, "release"), (0.8f, "rest"))
            .Event(0.45f, Release).Build();
        return Figure(rig, AssistKiki.ANIM_TRIGGER_ATTACK, attack).Build();
    }

    /// <summary>Kookai: THROW winds up and lets the trap go at 0.33 s.</summary>
    public static AnimatorController Kookai(RigSpec rig)
    {
        var toss = rig.Clip("kookai_throw", 0.6f, false, (0, "rest"), (0.2f, "wind"), (0.33f, "throw"), (0.6f, "rest"))
            .Event(0.33f, Release).Build();
        return Figure(rig, AssistKookai.ANIM_TRIGGER_THROW, toss).Build();
    }

    /// <summary>
    /// Monom on the first layer (ATTACK raises the mallet and knocks the trigger at 0.4 s); his catapult on the
    /// second, whose arm lies at <paramref name="restAngle"/> and swings to <paramref name="throwAngle"/>: empty at
    /// rest in "catapult_idle", loaded on SPAWN, thrown on LAUNCH.
    /// </summary>
    public static AnimatorController Monom(RigSpec rig, string armPath, string stonePath, float restAngle, float throwAngle)
    {
        var strike = rig.Clip("monom_attack", 0.7f, false, (0, "rest"), (0.25f, "raise"), (0.4f, "strike"), (0.7f, "rest"))
            .Event(0.4f, Release).Build();
        var empty = new ClipBuilder("catapult_empty", 1, true).Rotate(armPath, (0, restAngle), (1, restAngle)).Active(stonePath, (0, false)).Build();
        var loaded = new ClipBuilder("catapult_loaded", 1, true).Rotate(armPath, (0, restAngle), (1, restAngle)).Active(stonePath, (0, true)).Build();
        var launch = new ClipBuilder("catapult_launch", 0.9f)
            .Rotate(armPath, new Keyframe(0, restAngle), new Keyframe(0.12f, throwAngle), new Keyframe(0.3f, throwAngle - 6), new Keyframe(0.9f, restAngle))
            .Active(stonePath, (0, false)).Build();
        return Figure(rig, AssistMonom.ANIM_TRIGGER_ATTACK, strike)
            .Triggers(AssistMonom.ANIM_TRIGGER_SPAWN, AssistMonom.ANIM_TRIGGER_LAUNCH)
            .Layer("catapult")
            .State(AssistMonom.STATE_CATAPULT_IDLE, tag: "IDLE", clip: empty).Default()
            .State("catapult_loaded", tag: "LOADED", clip: loaded)
            .State("catapult_launch", tag: "LAUNCH", clip: launch)
            .From(AssistMonom.STATE_CATAPULT_IDLE).To("catapult_loaded").When(AssistMonom.ANIM_TRIGGER_SPAWN)
            .FromAny().To("catapult_launch").When(AssistMonom.ANIM_TRIGGER_LAUNCH)
            .From("catapult_launch").To(AssistMonom.STATE_CATAPULT_IDLE).AtEnd()
            .Build();
    }

    /// <summary>The figure's layer: IDLE, the attack on its trigger and back, OUT while AMMO is 0.</summary>
    static ControllerBuilder Figure(RigSpec rig, string trigger, AnimationClip attack)
    {
        var idle = rig.Clip(rig.name + "_idle", 2f, true, (0, "rest"), (1, "breathe"), (2, "rest")).Build();
        var rest = rig.Clip(rig.name + "_out", 1f, true, (0, "rest"), (1, "rest")).Build();
        return new ControllerBuilder(rig.name)
            .Trigger(trigger)
            .Int(AssistUpgrade.ANIM_INT_AMMO)
            .State("IDLE", tag: "IDLE", clip: idle).Default()
            .State(trigger, tag: trigger, clip: attack)
            .State("OUT", tag: "OUT", clip: rest)
            .From("IDLE").To(trigger).When(trigger)
            .From("OUT").To(trigger).When(trigger)
            .From(trigger).To("IDLE").AtEnd()
            .From("IDLE").To("OUT").WhenEquals(AssistUpgrade.ANIM_INT_AMMO, 0)
            .From("OUT").To("IDLE").WhenNotEquals(AssistUpgrade.ANIM_INT_AMMO, 0);
    }
}
