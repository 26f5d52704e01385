using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// Where objects that leave play go: hidden at once, so nothing is destroyed in the middle of the action. A copy
/// of a template waits there to be made new again for the next copy of the same template (raiders, their
/// parachutes, graves and puffs), in this wave or a later one; anything else is destroyed when a wave is prepared.
/// </summary>
public sealed class GameObjectGraveyard : Behaviour
{
    readonly HashSet<GameObject> buried = new(ReferenceEqualityComparer.Instance);
    // the buried copies by the template they were made from, the latest on top
    readonly Dictionary<GameObject, Stack<GameObject>> spares = new(ReferenceEqualityComparer.Instance);

    /// <summary>What lies here now.</summary>
    public IReadOnlyCollection<GameObject> graveyard => buried;

    /// <summary>A copy of a template, shown or hidden as asked.</summary>
    public GameObject CreateObject(GameObject template, bool immediatelyActive)
    {
        var copy = Make(template, null, null);
        if (!immediatelyActive) copy.SetActive(false);
        return copy;
    }

    /// <summary>
    /// A shown copy of a template, as <see cref="EngineObject.Instantiate{T}(T, Vector3, Quaternion, Transform?)"/>
    /// makes one: a buried copy of it made new again where one can be, else a new one.
    /// </summary>
    public GameObject Make(GameObject template, Vector3? at, Quaternion? turn)
    {
        if (spares.TryGetValue(template, out var pile))
        {
            while (pile.Count > 0)
            {
                var old = pile.Pop();
                // destroyed, shown again since, or no longer fit to pass for new: it waits for the purge
                if (!old || old.activeSelf || !buried.Contains(old) || !EngineObject.Renew(old, at, turn)) continue;
                buried.Remove(old);
                return old;
            }
        }
        return at is { } p ? EngineObject.Instantiate(template, p, turn ?? Quaternion.Identity) : EngineObject.Instantiate(template);
    }

    /// <summary>The same for a part of a template: the counterpart of that part on the copy.</summary>
    public T Make<T>(T template, Vector3? at, Quaternion? turn) where T : Component
    {
        // almost always the first of its kind on its object, found without listing them all
        if (ReferenceEquals(template.gameObject.GetComponent<T>(), template)) return Make(template.gameObject, at, turn).GetComponent<T>()!;
        var parts = template.gameObject.GetComponents<Component>();
        var copy = Make(template.gameObject, at, turn).GetComponents<Component>();
        return (T)copy[Array.IndexOf(parts, template)];
    }

    public void AddToGraveyard(GameObject? obj)
    {
        if (obj == null || !obj) return;
        obj.SetActive(false);
        if (!buried.Add(obj) || obj.CopiedFrom is not { } template) return;
        if (!spares.TryGetValue(template, out var pile)) spares[template] = pile = new Stack<GameObject>();
        pile.Push(obj);
    }

    /// <summary>Destroys what cannot be made new again; copies waiting for theirs stay hidden for the next wave.</summary>
    public void PurgeGraveyard()
    {
        var waiting = new HashSet<GameObject>(ReferenceEqualityComparer.Instance);
        foreach (var pile in spares.Values)
        {
            // each pile keeps only what still lies here, in its order
            var standing = pile.Where(o => o && !o.activeSelf && buried.Contains(o)).Reverse().ToArray();
            pile.Clear();
            foreach (var o in standing) { pile.Push(o); waiting.Add(o); }
        }
        foreach (var obj in buried)
        {
            if (!obj || waiting.Contains(obj)) continue;
            Debug.Log("Destroying " + obj.name);
            EngineObject.Destroy(obj);
        }
        buried.IntersectWith(waiting);
    }
}
