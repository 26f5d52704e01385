namespace BarnGuard.Host;

/// <summary>
/// Removal by identity from the hierarchy's lists (a scene's roots, a transform's children). It looks from the end,
/// where the newest sit, comparing references without a call: a scene may hold thousands of roots, and what is
/// reparented is most often what was just made.
/// </summary>
internal static class ReferenceLists
{
    public static bool RemoveSame<T>(this List<T> list, T item) where T : class
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(list[i], item)) continue;
            list.RemoveAt(i);
            return true;
        }
        return false;
    }
}
