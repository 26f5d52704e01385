namespace BarnGuard.Host;

/// <summary>
/// A list of listeners a widget calls (a button's click). Listeners added while it is being raised hear the next
/// raise; one that throws is logged and the rest still run. Raising allocates nothing.
/// Widgets keep these out of copies: a spawned widget starts with no listeners and is wired by whoever spawns it.
/// </summary>
public sealed class UIEvent
{
    Action[] listeners = [];

    public int listenerCount => listeners.Length;
    public void AddListener(Action a) => listeners = [.. listeners, a];
    public void RemoveListener(Action a) => listeners = UIEventList.Without(listeners, a);
    public void RemoveAllListeners() => listeners = [];

    public void Invoke()
    {
        var now = listeners;
        for (int i = 0; i < now.Length; i++)
        {
            try { now[i](); }
            catch (Exception e) { Debug.LogException(e, $"UI listener {now[i].Method.Name}"); }
        }
    }
}

/// <summary>A list of listeners that take the new value (a toggle's state, a slider's value).</summary>
public sealed class UIEvent<T>
{
    Action<T>[] listeners = [];

    public int listenerCount => listeners.Length;
    public void AddListener(Action<T> a) => listeners = [.. listeners, a];
    public void RemoveListener(Action<T> a) => listeners = UIEventList.Without(listeners, a);
    public void RemoveAllListeners() => listeners = [];

    public void Invoke(T value)
    {
        var now = listeners;
        for (int i = 0; i < now.Length; i++)
        {
            try { now[i](value); }
            catch (Exception e) { Debug.LogException(e, $"UI listener {now[i].Method.Name}"); }
        }
    }
}

static class UIEventList
{
    public static TDelegate[] Without<TDelegate>(TDelegate[] list, TDelegate a) where TDelegate : Delegate
    {
        int i = Array.IndexOf(list, a);
        if (i < 0) return list;
        var copy = new TDelegate[list.Length - 1];
        Array.Copy(list, 0, copy, 0, i);
        Array.Copy(list, i + 1, copy, i, list.Length - i - 1);
        return copy;
    }
}
