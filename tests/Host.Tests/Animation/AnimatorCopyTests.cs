/*
 * Checks what Instantiate carries over to a copy of an animated object: speed, update mode and the
 * controller reference go across, while the running state and the parameters do not. Waver builds
 * the shared controller and Template puts it on an object with one moving part. The tests then
 * step the engine and read the angle through Arm, which shows whose part a given animator has
 * written.
 */
using BarnGuard.Host;

namespace BarnGuard.Host.Tests.Animation;

public class AnimatorCopyTests : AnimationTest
{
    /// <summary>
    /// IDLE holds the arm at 5 degrees rather than 0, so a reading of 5 proves IDLE is playing and
    /// 0 means nothing has posed the arm.
    /// </summary>
    static AnimatorController Waver() => new ControllerBuilder("waver").Trigger("WAVE")
        .State("IDLE", clip: new ClipBuilder("idle", 1, loop: true).Rotate("arm", (0, 5), (1, 5)).Build())
        .State("WAVE", clip: new ClipBuilder("wave", 1, loop: true).Rotate("arm", (0, 0), (1, 60)).Build())
        .FromAny().To("WAVE").When("WAVE")
        .Build();

    GameObject Template(AnimatorController ctl) => engine.BuildTemplate(() =>
    {
        var root = new GameObject("waver");
        Part(root, "arm");
        var a = Animate(root, ctl);
        a.speed = 2;
        a.updateMode = AnimatorUpdateMode.UnscaledTime;
        return root;
    });

    static float Arm(GameObject root) => root.transform.Find("arm")!.localAngle;

    [Fact]
    public void Copies_animate_their_own_parts_with_their_own_state()
    {
        var ctl = Waver();
        var template = Template(ctl);
        var one = EngineObject.Instantiate(template);
        var two = EngineObject.Instantiate(template);
        var a1 = one.GetComponent<Animator>()!;
        var a2 = two.GetComponent<Animator>()!;
        Assert.Same(ctl, a1.runtimeAnimatorController);
        Assert.Equal(2, a1.speed);
        Assert.Equal(AnimatorUpdateMode.UnscaledTime, a2.updateMode);

        a1.SetTrigger("WAVE");
        engine.RunFrames(15); // 0.25 s at speed 2: half a pass
        Assert.Equal("WAVE", State(a1));
        Assert.Equal("IDLE", State(a2));
        Assert.Equal(30, Arm(one), 2);
        Assert.Equal(5, Arm(two), 2);
        Assert.Equal(0, Arm(template)); // the template never plays
    }

    [Fact]
    public void A_copy_of_a_playing_object_starts_afresh_and_drives_only_its_own_parts()
    {
        var ctl = Waver();
        var one = EngineObject.Instantiate(Template(ctl));
        var a1 = one.GetComponent<Animator>()!;
        a1.SetTrigger("WAVE");
        engine.RunFrames(15);
        a1.SetTrigger("WAVE"); // stays set: WAVE does not restart itself

        var copy = EngineObject.Instantiate(one);
        var a2 = copy.GetComponent<Animator>()!;
        Assert.Equal("IDLE", State(a2));
        Assert.True(a1.GetBool("WAVE"));
        Assert.False(a2.GetBool("WAVE")); // parameters are not copied
        // Three more frames make 18 in WAVE: 18/60 s at speed 2 is 0.6 of the pass, and 0.6 of 60
        // degrees is 36. A restart would give 6.
        engine.RunFrames(3);
        Assert.Equal("IDLE", State(a2));
        Assert.Equal(5, Arm(copy), 2);
        Assert.Equal(36, Arm(one), 2); // the original goes on with its own pose
    }
}
