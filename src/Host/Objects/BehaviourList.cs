namespace BarnGuard.Host;

/// <summary>
/// An ordered call list. Removal leaves a hole so a list can change while it is being walked;
/// the engine compacts it after each walk.
/// </summary>
internal sealed class BehaviourList(int id)
{
    Behaviour?[] items = new Behaviour?[64];
    int count, holes;

    public int Count => count;
    public Behaviour? this[int i] => items[i];

    public bool Contains(Behaviour b) => b.slots[id] >= 0;

    public void Add(Behaviour b)
    {
        if (b.slots[id] >= 0) return;
        if (count == items.Length) Array.Resize(ref items, count * 2);
        b.slots[id] = count;
        items[count++] = b;
    }

    public void Remove(Behaviour b)
    {
        int s = b.slots[id];
        if (s < 0) return;
        items[s] = null;
        b.slots[id] = -1;
        holes++;
    }

    public void Compact()
    {
        if (holes == 0) return;
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            var b = items[r];
            if (b == null) continue;
            b.slots[id] = w;
            items[w++] = b;
        }
        Array.Clear(items, w, count - w);
        count = w;
        holes = 0;
    }
}
