using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// The pointing hand: put next to a named object on one of four sides, pointing at it, and bobbing towards it on
/// real time so it moves while the game is paused.
/// </summary>
public sealed class TutorialPointer : Behaviour
{
    public enum PointerPosition { Top = 0, Bottom = 1, Left = 2, Right = 3 }

    /// <summary>How far the fingertip stays off the target, how far the hand bobs, and how fast.</summary>
    public const float GAP = 6, BOB_DISTANCE = 12, BOB_SPEED = 6;

    public RectTransform?[] anchorPoints = new RectTransform?[4];
    public GameObject? tutorialPointer;


    /// <summary>What the hand points at now, or null while it is hidden.</summary>
    public GameObject? Target { get; private set; }

    public bool Show(string objectName, PointerPosition position)
    {
        var target = GameObject.Find(objectName);
        if (target == null)
        {
            Debug.Log("TutorialPointer::Show(): Target game object name not found");
            return false;
        }
        Show(target, position);
        return true;
    }

    public void Show(GameObject target, PointerPosition position)
    {
        if (tutorialPointer == null || anchorPoints[(int)position] is not { } anchor) return;
        Target = target;
        tutorialPointer.transform.SetParent(anchor.transform, false);
        tutorialPointer.SetActive(true);
        var (point, rule) = PointOf(target, position);
        Debug.Log("TutorialPointer::Show(): " + rule);
        anchor.position = new Vector3(point.X, point.Y, 0);
    }

    /// <summary>The screen point the anchor goes to, by the first rule that applies, and the rule's name.</summary>
    public static (Vector3 point, string rule) PointOf(GameObject target, PointerPosition position)
    {
        if (target.GetComponentInChildren<Collider2D>() is { } collider)
        {
            var b = collider.bounds;
            return (GameAssistant.ScreenPoint(new Vector3(b.center.X, b.center.Y + 2 * b.extents.Y, b.center.Z)), "collider2D");
        }
        if (target.GetComponent<RectTransform>() is { } rect)
        {
            // a rectangle is pointed at from its edge on the hand's side, so the hand never covers it
            var half = rect.rect.size / 2;
            var edge = position switch
            {
                PointerPosition.Top => new Vector2(0, half.Y),
                PointerPosition.Bottom => new Vector2(0, -half.Y),
                PointerPosition.Left => new Vector2(-half.X, 0),
                _ => new Vector2(half.X, 0),
            };
            var centre = RectCentre(rect);
            return (new Vector3(centre.X + edge.X, centre.Y + edge.Y, 0), "recttransform");
        }
        if (target.GetComponentInChildren<SpriteRenderer>() is { } sprite)
        {
            var b = sprite.bounds;
            return (GameAssistant.ScreenPoint(new Vector3(b.center.X, b.center.Y + b.extents.Y, target.transform.position.Z)), "spriterenderer");
        }
        return (GameAssistant.ScreenPoint(target.transform.position), "default location");
    }

    /// <summary>The world centre of a rectangle, whatever its pivot.</summary>
    public static Vector2 RectCentre(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2);
    }

    public void Hide()
    {
        Target = null;
        tutorialPointer?.SetActive(false);
    }

    // each anchor is turned so the hand's own "down" points at the target: the bob is along it in every orientation
    protected override void Update()
    {
        if (Target == null || tutorialPointer is not { activeSelf: true } || tutorialPointer.GetComponent<RectTransform>() is not { } r) return;
        float bob = (MathF.Sin(Time.unscaledTime * BOB_SPEED) + 1) / 2 * BOB_DISTANCE;
        r.anchoredPosition = new Vector2(0, GAP + bob);
    }
}
