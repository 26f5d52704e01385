using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// Where objects that leave play go: hidden at once, destroyed together when a wave is prepared,
/// so nothing is destroyed in the middle of the action.
/// </summary>
public sealed class GameObjectGraveyard : Behaviour
{
    public readonly List<GameObject> graveyard = new();
    // what the list holds, to ask of it at once however long the wave has been going
    readonly HashSet<GameObject> buried = new(ReferenceEqualityComparer.Instance);

    /// <summary>A copy of a template, shown or hidden as asked.</summary>
    public GameObject CreateObject(GameObject template, bool immediatelyActive)
    {
        var copy = EngineObject.Instantiate(template);
        if (!immediatelyActive) copy.SetActive(false);
        return copy;
    }

    public void AddToGraveyard(GameObject? obj)
    {
        if (obj == null || !obj) return;
        obj.SetActive(false);
        if (buried.Add(obj)) graveyard.Add(obj);
    }

    public void PurgeGraveyard()
    {
        foreach (var obj in graveyard)
        {
            if (!obj) continue;
            Debug.Log("Destroying " + obj.name);
            EngineObject.Destroy(obj);
        }
        graveyard.Clear();
        buried.Clear();
    }
}
