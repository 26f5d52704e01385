/*
 * Each late update switches the child sprite renderers on or off from the parent construction's
 * completion flag, using references gathered once at start, so pictures added later are not
 * governed.
 */
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>Keeps its pictures hidden until the construction it belongs to is complete.</summary>
public sealed class ShowWhenComplete : Behaviour
{
    [NonSerialized] BuildObject? construction;
    [NonSerialized] SpriteRenderer[] pictures = Array.Empty<SpriteRenderer>();

    protected override void Start()
    {
        construction = GetComponentInParent<BuildObject>();
        pictures = GetComponentsInChildren<SpriteRenderer>();
    }

    protected override void LateUpdate()
    {
        // With no construction above it, the pictures stay hidden.
        bool show = construction != null && construction.isCompleted;
        foreach (var p in pictures) p.enabled = show;
    }
}
