/*
 * Times two separate things: copying a template of 20 objects, and running one frame over 1000
 * behaviours. Each benchmark has its own global setup, tied to it by name, which builds a fresh
 * engine, so neither pays for the other's scene. The copies made in an iteration collect in a list
 * until the iteration cleanup destroys them, outside the timing.
 */
using System.Numerics;
using BarnGuard.Host;
using BenchmarkDotNet.Attributes;

namespace BarnGuard.Bench;

/// <summary>Copying a raider-sized template, and one logic frame of a busy scene.</summary>
[MemoryDiagnoser]
public class ObjectBench
{
    /// <summary>
    /// Its fields give the copier a mix to carry over: references to other objects and components,
    /// an array, a list and a plain number. Update does next to nothing, so the frame benchmark
    /// shows the engine's own cost per behaviour.
    /// </summary>
    public sealed class Part : Behaviour
    {
        public Transform? target;
        public Part? next;
        public float speed = 3;
        public int[] values = { 1, 2, 3 };
        public List<Transform> marks = new();
        protected override void Update() => speed += 0.001f;
    }

    public sealed class Data : Component
    {
        public string label = "x";
        public Vector3 offset;
    }

    Engine engine = null!;
    GameObject template = null!;
    readonly List<GameObject> copies = new();

    [GlobalSetup(Target = nameof(Instantiate20Objects30Components))]
    public void SetupCopy()
    {
        engine = new Engine();
        template = engine.BuildTemplate(() =>
        {
            var root = new GameObject("raider");
            var objects = new List<GameObject> { root };
            // Builds a binary tree: objects 1 and 2 hang under 0, 3 and 4 under 1, and 19 under 9.
            // The parent's index is always below i, so it is already in the list.
            for (int i = 1; i < 20; i++)
            {
                var go = new GameObject("part" + i);
                go.transform.SetParent(objects[(i - 1) / 2].transform, false);
                go.transform.localPosition = new Vector3(i, i, 0);
                objects.Add(go);
            }
            // 30 components besides the transforms: 20 behaviours that wire each other, 10 data holders
            Part? prev = null;
            for (int i = 0; i < 20; i++)
            {
                var p = objects[i].AddComponent<Part>();
                // The wiring wraps round the 20 objects, so every reference stays inside the
                // template: object 15 targets object 2. The next fields form a chain from the last
                // part back to the first, whose next is null.
                p.target = objects[(i + 7) % 20].transform;
                p.next = prev;
                p.marks.Add(objects[(i + 3) % 20].transform);
                prev = p;
            }
            // The even objects, 0 to 18, get one each.
            for (int i = 0; i < 10; i++) objects[i * 2].AddComponent<Data>();
            return root;
        });
    }

    /// <summary>
    /// The fixed count bounds what is alive at once: 2000 copies of 20 objects, 40,000 in all,
    /// before Clear runs.
    /// </summary>
    [Benchmark, InvocationCount(2000)]
    public GameObject Instantiate20Objects30Components()
    {
        var c = EngineObject.Instantiate(template);
        copies.Add(c);
        return c;
    }

    [IterationCleanup(Target = nameof(Instantiate20Objects30Components))]
    public void Clear()
    {
        foreach (var c in copies) EngineObject.DestroyImmediate(c);
        // The list keeps its capacity, so later iterations add to it without growing it again.
        copies.Clear();
    }

    [GlobalSetup(Target = nameof(Frame1000Behaviours))]
    public void SetupFrame()
    {
        engine = new Engine();
        for (int i = 0; i < 1000; i++) new GameObject("b" + i).AddComponent<Part>();
        // Two untimed frames, so that one-time work at the start of a scene stays out of the
        // measurement.
        engine.RunFrames(2);
    }

    [Benchmark]
    public void Frame1000Behaviours() => engine.Frame();
}
