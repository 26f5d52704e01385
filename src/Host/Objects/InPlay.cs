namespace BarnGuard.Host;

/// <summary>
/// The enabled components of one kind in the current engine, kept up by the components themselves (add on
/// enable, remove on disable), so code that looks at all of them every frame reads a list instead of walking
/// the scene. One list per engine: objects of an engine that is gone never show up in another.
/// </summary>
public sealed class InPlay<T> where T : Component
{
    readonly List<T> items = new();

    static List<T> Items => Engine.Current.System(static _ => new InPlay<T>()).items;

    /// <summary>In the order they were enabled; read it with an index loop, it is not to be changed.</summary>
    public static IReadOnlyList<T> All => Items;

    public static void Add(T item) => Items.Add(item);
    public static void Remove(T item) => Items.Remove(item);
}
