namespace BarnGuard.Game;

/// <summary>What the player bought in this run of the program, by kind ("map", "cart", "powerup", "card", "pack"), for --stats.</summary>
public static class PurchaseLog
{
    static readonly Dictionary<string, int> counts = new(StringComparer.Ordinal);

    public static IReadOnlyDictionary<string, int> Counts => counts;

    public static void Record(string kind) => counts[kind] = counts.TryGetValue(kind, out int n) ? n + 1 : 1;

    internal static void ResetForTests() => counts.Clear();
}
