/*
 * Walks two graphs in step, using a stack of pairs that starts with the two roots, and fails with
 * the path to the pair that differs. A pair must agree in runtime type; values and strings are
 * then compared at once, while arrays push their elements and other objects their fields. The maps
 * forth and back record which object answers to which, so that cycles end and sharing is checked
 * in both directions.
 */
using System.Reflection;

namespace BarnGuard.Host.Tests;

/// <summary>
/// Compares two object graphs field by field, written independently of the serializer's own reflection.
/// Sharing must match exactly: an object met twice in one graph is one object met twice in the other.
/// Floats compare by bits, decimals by scale too, DateTimes by kind too.
/// </summary>
static class GraphAssert
{
    public static void Same(object? expected, object? actual)
    {
        // Keys are compared by reference, so two equal but separate objects are not taken for one.
        var forth = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var back = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        // An explicit stack lets a long chain of objects be followed without deep recursion.
        var work = new Stack<(object? Expected, object? Actual, string Path)>();
        work.Push((expected, actual, "root"));
        while (work.TryPop(out var item))
        {
            var (e, a, path) = item;
            if (e is null || a is null)
            {
                Assert.True(e is null && a is null, $"{path}: expected {e ?? "null"}, got {a ?? "null"}");
                continue;
            }
            var type = e.GetType();
            Assert.True(type == a.GetType(), $"{path}: got a {a.GetType()} instead of a {type}");
            // This comes before the maps because GetValue boxes a value anew on each call, so its
            // identity means nothing.
            if (IsValue(type))
            {
                Assert.True(ValueEquals(e, a), $"{path}: got {a} instead of {e}");
                continue;
            }
            // Strings are compared by content only and never enter the maps.
            if (e is string text)
            {
                Assert.Equal(text, (string)a);
                continue;
            }
            // The contents of a known object were pushed when it was first met, so only its
            // partner is checked.
            if (forth.TryGetValue(e, out var mapped))
            {
                Assert.True(ReferenceEquals(mapped, a), $"{path}: an object shared in the original is not shared in the copy");
                continue;
            }
            // If separate objects A and B were both copied to X, A would pass, and B would fail
            // here because X is already taken.
            Assert.False(back.ContainsKey(a), $"{path}: the copy shares an object the original does not");
            forth[e] = a;
            back[a] = e;

            if (e is Array array)
            {
                var other = (Array)a;
                Assert.True(array.Length == other.Length, $"{path}: length {other.Length} instead of {array.Length}");
                // A single index suits one-dimensional arrays; GetValue throws for arrays of
                // higher rank.
                for (var i = 0; i < array.Length; i++) work.Push((array.GetValue(i), other.GetValue(i), $"{path}[{i}]"));
                continue;
            }
            // GetFields on a derived type leaves out its base types' private fields, so each level
            // is asked for its own. The type name in the path tells apart fields of the same name
            // on different levels.
            for (var t = type; t != typeof(object); t = t.BaseType!)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!f.IsDefined(typeof(NonSerializedAttribute)))
                        work.Push((f.GetValue(e), f.GetValue(a), $"{path}.{t.Name}.{f.Name}"));
        }
    }

    static bool IsValue(Type t) => t.IsPrimitive || t.IsEnum || t == typeof(decimal) || t == typeof(DateTime) || t == typeof(TimeSpan);

    /// <summary>
    /// Equals would let differences through: it treats 0.0 and -0.0 as equal, likewise 1.0m and
    /// 1.00m, and ignores a DateTime's Kind.
    /// </summary>
    static bool ValueEquals(object e, object a) => (e, a) switch
    {
        (float x, float y) => BitConverter.SingleToInt32Bits(x) == BitConverter.SingleToInt32Bits(y),
        (double x, double y) => BitConverter.DoubleToInt64Bits(x) == BitConverter.DoubleToInt64Bits(y),
        (decimal x, decimal y) => decimal.GetBits(x).SequenceEqual(decimal.GetBits(y)),
        (DateTime x, DateTime y) => x.Ticks == y.Ticks && x.Kind == y.Kind,
        _ => e.Equals(a),
    };
}
