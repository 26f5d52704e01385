using System.Collections;
using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// Darkens the screen except for a frame around the object in focus: the frame shrinks onto a new target from
/// far outside the screen, moves to the next one, and grows away when the focus ends. The dark is four panes
/// around the frame, so the hole shows the game as it is; the frame's own picture softens the edge. The tweens run
/// on real time: a tutorial focuses while it holds the game paused.
/// </summary>
public sealed class VignetteOverlay : Behaviour
{
    public enum State { Invisible = 0, NewFocus = 1, Idle = 2, ChangeFocus = 3, Disappear = 4 }

    public const float RESIZE_TIME = 0.15f, MOVE_TIME = 0.5f;
    const float ArriveDistance = 0.01f;

    public RectTransform? vignette;
    public RectTransform? overlay;
    /// <summary>The dark panes above, below, left and right of the frame.</summary>
    public RectTransform?[] panes = new RectTransform?[4];
    public bool preserveAspect = true;
    public Vector3 currentPosition;
    public Vector2 currentSize;
    public Vector3 targetPosition;
    Vector2 tSize;
    public State currentState;

    [NonSerialized] Vector2 sizeVelocity;
    [NonSerialized] Vector3 moveVelocity;
    [NonSerialized] int sizeTweens, moveTweens;

    public Vector2 targetSize
    {
        get => tSize;
        set => tSize = Square(value);
    }

    public bool IsShown => overlay != null && overlay.gameObject.activeSelf;

    Vector2 Square(Vector2 v) => preserveAspect ? new Vector2(MathF.Max(v.X, v.Y)) : v;

    Vector2 OverlaySize => overlay != null ? overlay.rect.size : new Vector2(Screen.ReferenceWidth, Screen.ReferenceHeight);

    protected override void Awake()
    {
        currentState = State.Invisible;
        overlay?.gameObject.SetActive(false);
    }

    public void NewFocusTarget(Vector3 location, Vector2 size)
    {
        currentSize = Square(OverlaySize * 3);
        currentPosition = targetPosition = location;
        targetSize = size;
        currentState = State.NewFocus;
        overlay?.gameObject.SetActive(true);
        Apply();
        StartCoroutine(SizeTween(hideWhenDone: false));
    }

    public void ChangeFocusTarget(Vector3 location, Vector2 size)
    {
        targetPosition = location;
        targetSize = size;
        currentState = State.ChangeFocus;
        StartCoroutine(SizeTween(hideWhenDone: false));
        StartCoroutine(MoveTween());
    }

    public void Disappear()
    {
        if (!IsShown) return;
        targetSize = OverlaySize * 3;
        currentState = State.Disappear;
        StartCoroutine(SizeTween(hideWhenDone: true));
    }

    // a tween that is overtaken steers to the latest target as well; only the last one to arrive settles the state
    IEnumerator SizeTween(bool hideWhenDone)
    {
        sizeTweens++;
        while (Vector2.Distance(currentSize, tSize) > ArriveDistance)
        {
            currentSize = new Vector2(
                SmoothDamp.Step(currentSize.X, tSize.X, ref sizeVelocity.X, RESIZE_TIME, float.PositiveInfinity, Time.unscaledDeltaTime),
                SmoothDamp.Step(currentSize.Y, tSize.Y, ref sizeVelocity.Y, RESIZE_TIME, float.PositiveInfinity, Time.unscaledDeltaTime));
            Apply();
            yield return null;
        }
        currentSize = tSize;
        sizeVelocity = Vector2.Zero;
        Apply();
        if (--sizeTweens > 0) yield break;
        if (hideWhenDone && currentState == State.Disappear)
        {
            overlay?.gameObject.SetActive(false);
            currentState = State.Invisible;
        }
        else if (currentState != State.Disappear && moveTweens == 0) currentState = State.Idle;
    }

    IEnumerator MoveTween()
    {
        moveTweens++;
        while (Vector3.Distance(currentPosition, targetPosition) > ArriveDistance)
        {
            currentPosition = SmoothDamp.Step(currentPosition, targetPosition, ref moveVelocity, MOVE_TIME, float.PositiveInfinity, Time.unscaledDeltaTime);
            Apply();
            yield return null;
        }
        currentPosition = targetPosition;
        moveVelocity = Vector3.Zero;
        Apply();
        if (--moveTweens == 0 && sizeTweens == 0 && currentState == State.ChangeFocus) currentState = State.Idle;
    }

    /// <summary>Places the frame and the four panes that dark the rest of the screen around it.</summary>
    void Apply()
    {
        if (vignette != null)
        {
            vignette.anchoredPosition = new Vector2(currentPosition.X, currentPosition.Y);
            vignette.sizeDelta = currentSize;
        }
        var screen = OverlaySize;
        float left = currentPosition.X - currentSize.X / 2, right = currentPosition.X + currentSize.X / 2;
        float bottom = currentPosition.Y - currentSize.Y / 2, top = currentPosition.Y + currentSize.Y / 2;
        float sl = -screen.X / 2 - 1, sr = screen.X / 2 + 1, sb = -screen.Y / 2 - 1, st = screen.Y / 2 + 1;
        Pane(0, sl, sr, MathF.Min(MathF.Max(top, sb), st), st);        // above
        Pane(1, sl, sr, sb, MathF.Max(MathF.Min(bottom, st), sb));     // below
        float midBottom = Math.Clamp(bottom, sb, st), midTop = Math.Clamp(top, sb, st);
        Pane(2, sl, Math.Clamp(left, sl, sr), midBottom, midTop);      // left
        Pane(3, Math.Clamp(right, sl, sr), sr, midBottom, midTop);     // right
    }

    void Pane(int i, float x0, float x1, float y0, float y1)
    {
        if (panes[i] is not { } p) return;
        p.anchoredPosition = new Vector2((x0 + x1) / 2, (y0 + y1) / 2);
        p.sizeDelta = new Vector2(MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}
