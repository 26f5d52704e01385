namespace BarnGuard.Host;

/// <summary>
/// Stores plain [Serializable] classes in the .NET Remoting Binary Format ([MS-NRBF]).
/// Stored: instance fields, public and private, except [NonSerialized] ones; a base class's fields are named
/// "Base+field". Field types: bool, byte, sbyte, char, short, ushort, int, uint, long, ulong, float, double, decimal,
/// DateTime, TimeSpan, string, enums, single-dimension arrays of those, and other [Serializable] classes. A field holds
/// exactly its declared type. Type names are full names ('+' for nested types) unless <see cref="NrbfTypeNameAttribute"/>
/// says otherwise.
/// </summary>
public static class Nrbf
{
    /// <summary>
    /// Writes <paramref name="root"/> and everything it reaches as one message. All classes are written under one
    /// library record named <paramref name="libraryName"/>. Leaves the stream open.
    /// </summary>
    /// <exception cref="NotSupportedException">A reachable type or value cannot be stored; the message names the field.</exception>
    public static void Serialize(Stream output, object root, string libraryName)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(libraryName);
        NrbfWriter.Write(output, root, libraryName);
    }

    /// <summary>
    /// Reads one message whose root is a <typeparamref name="T"/>. Accepts any valid encoding of the graph, reads up
    /// to the end record and leaves anything after it unread. Every member of every target type must be present with
    /// a value of the field's type; extra members in the message are ignored. Leaves the stream open.
    /// </summary>
    /// <exception cref="NrbfFormatException">The stream is damaged, truncated, or not this graph; the message says what did not fit.</exception>
    public static T Deserialize<T>(Stream input) where T : class
    {
        ArgumentNullException.ThrowIfNull(input);
        return NrbfReader.Read<T>(input);
    }
}
