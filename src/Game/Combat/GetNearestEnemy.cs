using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// A sensing collider on a shot (tagged "FOV") that keeps the live raiders inside it, for shots that jump from one
/// raider to the next. It carries a body of its own, so what it senses is told to it alone and never to the
/// shot above it as a hit.
/// </summary>
public sealed class GetNearestEnemy : Behaviour
{
    public List<Enemy> objectsCache = new();

    protected override void Awake()
    {
        if (GetComponent<Rigidbody2D>() != null) return;
        var body = gameObject.AddComponent<Rigidbody2D>();
        body.isKinematic = true;
        body.gravityScale = 0;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var raider = other.GetComponentInParent<Enemy>();
        if (raider != null && IsAlive(raider) && !objectsCache.Contains(raider)) objectsCache.Add(raider);
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        var raider = other.GetComponentInParent<Enemy>();
        if (raider != null) objectsCache.Remove(raider);
    }

    // One stale entry a frame is enough: the cache is small and a raider dies once.
    protected override void Update()
    {
        for (int i = 0; i < objectsCache.Count; i++)
        {
            var raider = objectsCache[i];
            if (raider != null && raider.gameObject.activeInHierarchy && IsAlive(raider)) continue;
            objectsCache.RemoveAt(i);
            return;
        }
    }

    /// <summary>The nearest cached raider other than the one <paramref name="current"/> belongs to, or null.</summary>
    public GameObject? Get(GameObject? current)
    {
        var skip = current != null ? current.GetComponentInParent<Enemy>() : null;
        var here = transform.position;
        Enemy? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (var raider in objectsCache)
        {
            if (raider == null || !raider.gameObject.activeInHierarchy || raider == skip) continue;
            float d = Vector3.Distance(raider.transform.position, here);
            if (d < bestDistance)
            {
                best = raider;
                bestDistance = d;
            }
        }
        return best != null ? best.gameObject : null;
    }

    static bool IsAlive(Enemy raider) =>
        raider.isEnemyCountActive && raider.collideablePart != null && raider.collideablePart.life > 0;
}
