/*
 * Moves the scenery pieces by one shared step per frame, and Update hands a piece to SpawnObject
 * once it is wholly past the edge it heads for. SpawnObject puts it just outside the opposite
 * edge. An empty list or a speed of 0 or less stops everything.
 */
using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>Scrolls scenery pieces one way; a piece that leaves the screen comes back in at the other edge.</summary>
public sealed class ParallaxManager : Behaviour
{
    public float scrollSpeed;
    public Collider2D[] objectsList = Array.Empty<Collider2D>();
    public Vector2 direction = new(1, 0);
    public int listIndex;
    public Vector2 spawnPoint;
    public bool StartScroll { get; set; }

    protected override void Update()
    {
        if (objectsList.Length == 0 || scrollSpeed <= 0) return;
        Vector3 lo = CameraControls.screenLowerLeft, hi = CameraControls.screenUpperRight;
        var step = new Vector3(direction * scrollSpeed * Time.deltaTime, 0);
        foreach (var piece in objectsList)
        {
            if (piece == null || !piece) continue;
            piece.transform.position += step;
            var b = piece.bounds;
            // Only exactly 1 or -1 wraps: a component of 0.5 would move pieces but never bring
            // them back on that axis.
            bool gone = (direction.X == 1 && b.min.X > hi.X) || (direction.X == -1 && b.max.X < lo.X)
                     || (direction.Y == 1 && b.min.Y > hi.Y) || (direction.Y == -1 && b.max.Y < lo.Y);
            if (gone) SpawnObject(piece);
        }
    }

    public void SpawnObject(Collider2D piece)
    {
        Vector3 lo = CameraControls.screenLowerLeft, hi = CameraControls.screenUpperRight;
        var b = piece.bounds;
        var p = piece.transform.position;
        var at = new Vector2(p.X, p.Y);
        // Half the piece's width beyond the edge keeps the entry hidden: with lo.X at -100 and an
        // extent of 10, a collider centred on its transform lands at -110.
        if (direction.X == 1) at = new Vector2(lo.X - b.extents.X, p.Y);
        else if (direction.X == -1) at = new Vector2(hi.X + b.extents.X, p.Y);
        if (direction.Y == 1) at = new Vector2(at.X, lo.Y - b.extents.Y);
        else if (direction.Y == -1) at = new Vector2(at.X, hi.Y + b.extents.Y);
        spawnPoint = at;
        piece.transform.position = new Vector3(at, 0);
        listIndex = objectsList.Length > 0 ? (listIndex + 1) % objectsList.Length : 0;
    }
}
