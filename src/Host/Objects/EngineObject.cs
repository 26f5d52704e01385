using System.Runtime.CompilerServices;

namespace BarnGuard.Host;

/// <summary>
/// Base of everything that lives in a scene: objects and their components.
/// A destroyed object compares equal to null and reads false, so "is it gone?" is just <c>if (!thing)</c>.
/// </summary>
public abstract class EngineObject
{
    internal bool alive = true;

    /// <summary>Not destroyed. (The implicit bool reads the same.)</summary>
    public bool Exists => alive;

    public abstract string name { get; set; }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public static implicit operator bool(EngineObject? o) => o is not null && o.alive;

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aGone = a is null || !a.alive, bGone = b is null || !b.alive;
        if (aGone || bGone) return aGone && bGone;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);
    public override int GetHashCode() => RuntimeHelpers.GetHashCode(this);
    public override string ToString() => alive ? $"{name} ({GetType().Name})" : $"<destroyed {GetType().Name}>";

    // The scene-facing operations, in the shape game code expects.

    public static T Instantiate<T>(T original) where T : EngineObject => Cloner.Instantiate(original, null, null, null, false);

    /// <summary>
    /// Makes a hidden copy new again, as if just copied from its template (at a position and turn, else where the
    /// template stands), and shows it as <see cref="Instantiate{T}(T)"/> shows a copy. False, with the copy left as it
    /// was, when it cannot pass for a new copy (see <see cref="GameObject.CopiedFrom"/>).
    /// </summary>
    public static bool Renew(GameObject copy, System.Numerics.Vector3? position = null, System.Numerics.Quaternion? rotation = null) =>
        Cloner.Refill(copy, position, rotation);
    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays = false) where T : EngineObject =>
        Cloner.Instantiate(original, parent, null, null, worldPositionStays);
    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) where T : EngineObject =>
        Cloner.Instantiate(original, parent, position, rotation, true);

    /// <summary>Destroys at the end of the frame: OnDisable, then OnDestroy, then the object reads as gone.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj is null || !obj.alive) return;
        Engine.Current.QueueDestroy(obj);
    }

    public static void Destroy(EngineObject? obj, float delay)
    {
        if (obj is null || !obj.alive) return;
        if (delay <= 0) { Destroy(obj); return; }
        Engine.Current.Scheduler.After(delay, false, () => Destroy(obj));
    }

    /// <summary>Destroys now. For builders and tests; game code uses Destroy.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || !obj.alive) return;
        Engine.Current.DestroyNow(obj);
    }

    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.gameObject;
        if (go is null || !go.alive) return;
        Engine.Current.MakePersistent(go.transform.root.gameObject);
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        T? found = null;
        Engine.Current.ForEachObject(includeInactive, go =>
        {
            found = go.GetComponent<T>();
            return found is null;
        });
        return found;
    }

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class => FindObjectsOfType(new List<T>(), includeInactive);

    /// <summary>Fills a list the caller keeps (cleared first), so a search every frame allocates nothing.</summary>
    public static List<T> FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        Engine.Current.CollectComponents(results, includeInactive);
        return results;
    }
}
