using BarnGuard.Host;
using BenchmarkDotNet.Attributes;

namespace BarnGuard.Bench;

/// <summary>
/// One animation phase of a busy wave: 200 animators, each driving a 10-part cut-out rig with 3 curves per part
/// (rotation and x/y offset), on a looping run clip with a footstep event.
/// Runs in process: the out-of-process runner looks for a project named like the assembly (BarnGuard.Bench).
/// </summary>
[MemoryDiagnoser]
[InProcess]
public class AnimationBench
{
    const int Animators = 200, Parts = 10;

    Engine engine = null!;
    AnimatorSystem system = null!;

    sealed class Feet : Behaviour
    {
        public int steps;
        public void Footstep() => steps++;
    }

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine();
        var run = new ClipBuilder("run", 0.5f, loop: true);
        var idle = new ClipBuilder("idle", 1f, loop: true);
        for (int p = 0; p < Parts; p++)
        {
            string path = $"body/part{p}";
            run.Rotate(path, (0, -30), (0.25f, 30), (0.5f, -30))
               .Move(path, (0, 0, 0), (0.125f, 1, 2), (0.25f, 0, 3), (0.375f, -1, 2), (0.5f, 0, 0));
            idle.Rotate(path, (0, -5), (0.5f, 5), (1, -5)).Smooth()
                .Move(path, (0, 0, 0), (0.5f, 0, 1), (1, 0, 0));
        }
        run.Event(0.25f, "Footstep");
        var ctl = new ControllerBuilder("rig").Bool("RUN")
            .State("IDLE", clip: idle.Build())
            .State("RUN", clip: run.Build())
            .From("IDLE").To("RUN").When("RUN")
            .From("RUN").To("IDLE").WhenNot("RUN")
            .Build();

        for (int i = 0; i < Animators; i++)
        {
            var root = new GameObject("raider" + i);
            var body = new GameObject("body");
            body.transform.SetParent(root.transform, false);
            for (int p = 0; p < Parts; p++) new GameObject("part" + p).transform.SetParent(body.transform, false);
            root.AddComponent<Feet>();
            var a = root.AddComponent<Animator>();
            a.runtimeAnimatorController = ctl;
            a.SetBool("RUN", i % 4 != 0); // most run, some idle
            a.speed = 0.8f + (i % 5) * 0.1f;
        }
        system = AnimatorSystem.Of(engine);
        engine.RunFrames(2); // bind and settle
    }

    [Benchmark(Description = "animation phase, 200 animators x 10 parts x 3 curves")]
    public void Phase()
    {
        engine.MakeCurrent();
        system.Run(Clock.FrameSeconds, Clock.FrameSeconds);
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();
}
