/*
 * Gathers the transforms below this object once at start, then on each update shows or hides them
 * by their height against the vanishing point.
 */
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>The rope above the cage: segments that have risen past the pulley are hidden.</summary>
public sealed class Rope : Behaviour
{
    public Transform? vanishingPoint;

    public float pointZero;
    public int segmentCount;
    public readonly List<Transform> ropeSegments = new();

    public float distanceFromMax { get; set; }
    public float distanceFromMin { get; set; }

    protected override void Start()
    {
        pointZero = transform.position.Y;
        ropeSegments.Clear();
        Collect(transform);
        segmentCount = ropeSegments.Count;
    }

    /// <summary>
    /// Depth first, so nested segments are listed too; the component's own transform is left out.
    /// </summary>
    void Collect(Transform t)
    {
        foreach (var c in t.Children)
        {
            ropeSegments.Add(c);
            Collect(c);
        }
    }

    protected override void Update()
    {
        if (vanishingPoint == null || !vanishingPoint) return;
        float top = vanishingPoint.position.Y;
        foreach (var s in ropeSegments)
        {
            // Hidden segments stay in the list, so one that sinks back to the point or below it is
            // shown again.
            if (!s) continue;
            bool show = s.position.Y <= top;
            if (s.gameObject.activeSelf != show) s.gameObject.SetActive(show);
        }
    }
}
