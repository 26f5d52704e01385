using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Host.Tests.UI;

/// <summary>The window size is process-wide, so UI tests run one at a time and alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class UICollection
{
    public const string Name = "UI";
}

/// <summary>
/// A fresh engine with a canvas over a 1280×720 window, no camera (the reference view centred on the origin),
/// scripted input read by the event system, and a backend that records what is drawn.
/// One world unit is one window pixel, and the window's centre is the world origin.
/// </summary>
[Collection(UICollection.Name)]
public abstract class UITest : EngineTest
{
    protected const string Map = """
        {
          "HorizontalUI": [ { "positive": "Key/Right", "negative": "Key/Left" } ],
          "VerticalUI": [ { "positive": "Key/Up", "negative": "Key/Down" } ],
          "Submit": [ "Key/Enter" ],
          "Cancel": [ "Key/Escape" ]
        }
        """;

    protected readonly ScriptedInputDevice device = new();
    protected readonly InputSystem input = new(InputMap.Parse(Map, "ui-test-map.json"));
    protected readonly RecordingBackend backend = new();
    protected readonly Canvas canvas;

    protected UITest()
    {
        Screen.width = 1280;
        Screen.height = 720;
        engine.InputPhase += () => input.Sample(device);
        EventSystem.current.input = input;
        RenderWorld.Current.Attach(backend);
        canvas = UIFactory.CreateCanvas();
    }

    public override void Dispose()
    {
        Screen.width = 1280;
        Screen.height = 720;
        base.Dispose();
    }

    protected Transform Root => canvas.transform;

    /// <summary>A world point as a window point (no camera, 1280×720).</summary>
    protected static Vector2 ScreenOf(float x, float y) => new(x + 640, y + 360);

    /// <summary>An image of a size at a world position under a parent (the canvas by default).</summary>
    protected Image Box(string name, float x, float y, float w, float h, Transform? parent = null)
    {
        var img = UIFactory.CreateImage(parent ?? Root, name, Color.white, null, new Vector2(w, h));
        img.rectTransform.anchoredPosition = new Vector2(x, y);
        return img;
    }

    protected void MouseTo(float x, float y) => device.SetPointer(ScreenOf(x, y));

    protected void Frame() => engine.Frame();

    protected void Frames(int n) => engine.RunFrames(n);

    /// <summary>Presses the left button at a point and lets go on the next frame.</summary>
    protected void Click(float x, float y)
    {
        MouseTo(x, y);
        device.Press(MouseButton.Left);
        Frame();
        device.Release(MouseButton.Left);
        Frame();
    }

    protected void Tap(Key key)
    {
        device.Press(key);
        Frame();
        device.Release(key);
        Frame();
    }

    protected void Draw() => RenderWorld.Current.Render();

    protected static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    protected static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}

/// <summary>Writes every UI event it receives to a journal as "label.Event".</summary>
public class EventRecorder : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler,
    ISelectHandler, IDeselectHandler, ISubmitHandler, ICancelHandler
{
    public Journal? sink;
    public string label = "";
    void Note(string what) => sink?.Add($"{label}.{what}");

    public void OnPointerEnter(PointerEventData e) => Note("Enter");
    public void OnPointerExit(PointerEventData e) => Note("Exit");
    public void OnPointerDown(PointerEventData e) => Note("Down");
    public void OnPointerUp(PointerEventData e) => Note("Up");
    public void OnPointerClick(PointerEventData e) => Note("Click");
    public void OnInitializePotentialDrag(PointerEventData e) => Note("PotentialDrag");
    public void OnBeginDrag(PointerEventData e) => Note("BeginDrag");
    public void OnDrag(PointerEventData e) => Note("Drag");
    public void OnEndDrag(PointerEventData e) => Note("EndDrag");
    public void OnSelect(BaseEventData e) => Note("Select");
    public void OnDeselect(BaseEventData e) => Note("Deselect");
    public void OnSubmit(BaseEventData e) => Note("Submit");
    public void OnCancel(BaseEventData e) => Note("Cancel");
}

/// <summary>Takes pointer clicks and nothing else.</summary>
public class ClickOnly : Behaviour, IPointerClickHandler
{
    public int clicks;
    public void OnPointerClick(PointerEventData e) => clicks++;
}

/// <summary>Keeps every quad, text and clip change of the last frame, in order.</summary>
public sealed class RecordingBackend : IRenderBackend
{
    public readonly record struct Drawn(int Texture, Quad Quad, string? Text, RectF? Clip);

    readonly List<Vector2> sizes = new() { new Vector2(1, 1) };
    public readonly List<Drawn> drawn = new();
    RectF? clip;

    public IEnumerable<Quad> Quads => drawn.Where(d => d.Text == null).Select(d => d.Quad);
    public IEnumerable<Drawn> Texts => drawn.Where(d => d.Text != null);

    public bool IsHeadless => true;
    public int WindowWidth { get; set; } = 1280;
    public int WindowHeight { get; set; } = 720;
    public int DrawCallsLastFrame => 1;

    public int CreateTexture(int width, int height, ReadOnlySpan<byte> rgba)
    {
        sizes.Add(new Vector2(width, height));
        return sizes.Count - 1;
    }

    public Vector2 TextureSize(int texture) => sizes[texture];
    public int LoadFont(string path) => 0;
    public void BeginFrame(Color background) { drawn.Clear(); clip = null; }
    public void DrawQuad(int texture, in Quad quad) => drawn.Add(new Drawn(texture, quad, null, clip));
    public void DrawText(int font, string text, Vector2 topLeftPx, float sizePx, float rotationDeg, Color color) =>
        drawn.Add(new Drawn(font, new Quad { p0 = topLeftPx, color = color }, text, clip));
    public Vector2 MeasureText(int font, string text, float sizePx) => new(text.Length * sizePx * 0.5f, sizePx);
    public void SetClipRect(RectF? rect) => clip = rect;
    public void EndFrame(RectF view) { }
    public bool SaveScreenshot(string path) => false;
    public void Dispose() { }
}
