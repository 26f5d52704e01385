/*
 * Builds a green gnome rig by hand, gives it an Animator with the controller made for that rig,
 * and drives it with triggers. The states are read by tag, in the order IDLE, FALL, LAND, RUN, and
 * each step starts from the state the last one left.
 */
using BarnGuard.Host;

namespace BarnGuard.Game.Tests.Content;

[Collection(GameState.Name)]
public class GnomeMotionTests
{
    [Fact]
    public void The_gnome_rig_moves_through_its_tagged_states_and_lands_back_into_a_run()
    {
        using var game = new GameHarness("gallery");
        game.Run(0.2f);
        var rig = Rigs.Gnome("green");
        var figure = rig.Build();
        var animator = figure.AddComponent<Animator>();
        animator.runtimeAnimatorController = GnomeMotion.Controller(rig);
        game.Engine.Frame();
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsTag("IDLE"));

        var arm = figure.transform.Find("body/arm_front")!;
        animator.SetTrigger("FALL");
        game.Run(0.1f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsTag("FALL"));
        Assert.InRange(arm.localAngle, 89, 131);

        animator.SetTrigger("LAND");
        // Only two frames are run, because LAND passes into RUN without a further trigger and a
        // longer wait could miss it.
        game.Engine.Frame();
        game.Engine.Frame();
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsTag("LAND"));
        game.Run(0.4f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsTag("RUN"));
        Assert.Empty(game.Errors);
    }
}
