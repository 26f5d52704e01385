namespace BarnGuard.Game;

/// <summary>
/// The base of a named-id list: a class whose static, read-only <c>items</c> lists the valid identifiers of one
/// kind, so authored data can be checked against it.
/// </summary>
public abstract class Enumeration
{
}
