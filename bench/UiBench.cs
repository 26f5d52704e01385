/*
 * Times a screen full of widgets as a whole and in pieces: frame with draw, frame alone,
 * collecting the canvas, and drawing alone. Setup wires a scripted pointer into the engine's input
 * phase, attaches a headless backend, lays out the widgets in grids and runs 120 steps to settle
 * them. The benchmarks share that one scene and the step counter, which moves the pointer on from
 * call to call. Each makes its engine current first, because the render world is reached through a
 * static.
 */
using System.Numerics;
using BarnGuard.Host;
using BarnGuard.Host.Backends;
using BenchmarkDotNet.Attributes;

namespace BarnGuard.Bench;

/// <summary>
/// A menu screen of 200 widgets (120 buttons, 40 toggles, 20 sliders, 10 text fields, 10 drop-downs) with the
/// pointer moving over it: one logic frame (input, UI events, layout) and one draw through the headless backend.
/// </summary>
[MemoryDiagnoser]
public class UiBench
{
    const string Map = """
        {
          "HorizontalUI": [ { "positive": "Key/Right", "negative": "Key/Left" } ],
          "VerticalUI": [ { "positive": "Key/Up", "negative": "Key/Down" } ],
          "Submit": [ "Key/Enter" ],
          "Cancel": [ "Key/Escape" ]
        }
        """;

    Engine engine = null!;
    readonly ScriptedInputDevice device = new();
    int step;

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine();
        var input = new InputSystem(InputMap.Parse(Map, "bench-map.json"));
        // The device is read when the engine raises its input phase, so the pointer has to be set
        // before Frame for that frame to see it.
        engine.InputPhase += () => input.Sample(device);
        EventSystem.current.input = input;
        RenderWorld.Current.Attach(new HeadlessBackend());

        var canvas = UIFactory.CreateCanvas();
        var panel = UIFactory.CreatePanel(canvas.transform);
        void Place(Component c, float x, float y) => c.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(x, y);
        // 12 columns by 10 rows, from x -590 to 510 and y 330 down to -84. A 90 by 40 button in a
        // 100 by 46 cell leaves gaps, so the pointer also crosses empty space.
        for (int i = 0; i < 120; i++)
            Place(UIFactory.CreateButton(panel.transform, "Button " + i, size: new Vector2(90, 40)), -590 + i % 12 * 100, 330 - i / 12 * 46);
        // 5 columns by 8 rows, every other toggle switched on.
        for (int i = 0; i < 40; i++)
            Place(UIFactory.CreateToggle(panel.transform, "Toggle " + i, i % 2 == 0), -520 + i % 5 * 260, -140 - i / 5 * 26);
        // 4 columns by 5 rows, with values from 0 to 9 on a scale of 0 to 10.
        for (int i = 0; i < 20; i++)
            Place(UIFactory.CreateSlider(panel.transform, 0, 10, i % 10), -480 + i % 4 * 320, -20 - i / 4 * 24);
        for (int i = 0; i < 10; i++)
            Place(UIFactory.CreateInputField(panel.transform, "Field " + i), -500 + i % 5 * 250, -350 + i / 5 * 50);
        for (int i = 0; i < 10; i++)
            Place(UIFactory.CreateDropdown(panel.transform, new[] { "one", "two", "three" }), -500 + i % 5 * 250, -250 + i / 5 * 50);
        for (int i = 0; i < 120; i++) Step();
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();

    void Step()
    {
        step++;
        // The pointer wraps at 1280 by 720: step 200 puts it at 120, 600. x repeats after 1280
        // steps and y after 240, so the whole path repeats after 3840.
        device.SetPointer(new Vector2(step * 7 % 1280, step * 3 % 720));
        engine.Frame();
        RenderWorld.Current.Render();
    }

    [Benchmark]
    public void UiFrameAndDraw200Widgets()
    {
        engine.MakeCurrent();
        Step();
    }

    /// <summary>
    /// Moves the pointer just as Step does but leaves out the draw, so the gap to the benchmark
    /// above is the cost of drawing.
    /// </summary>
    [Benchmark]
    public void UiFrame200Widgets()
    {
        engine.MakeCurrent();
        step++;
        device.SetPointer(new Vector2(step * 7 % 1280, step * 3 % 720));
        engine.Frame();
    }

    /// <summary>
    /// Looked up on the first call and kept, so the search falls on that call alone and the later
    /// ones time Collect.
    /// </summary>
    Canvas canvas = null!;

    [Benchmark]
    public void Collect200Widgets()
    {
        engine.MakeCurrent();
        (canvas ??= EngineObject.FindObjectOfType<Canvas>()!).Collect();
    }

    /// <summary>
    /// No frame runs in between, so each call draws the same unchanged screen.
    /// </summary>
    [Benchmark]
    public void Draw200Widgets()
    {
        engine.MakeCurrent();
        RenderWorld.Current.Render();
    }
}
