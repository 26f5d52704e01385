namespace BarnGuard.Host;

/// <summary>
/// Stores a class or enum under a name of its own choosing instead of its full name, so a type can move between
/// namespaces without breaking old files. Nested types follow their declaring type: with
/// <c>[NrbfTypeName("GameSaveData")]</c> on the container, its nested <c>Entry</c> is stored as "GameSaveData+Entry".
/// Writer and reader both go through this name.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Enum, Inherited = false)]
public sealed class NrbfTypeNameAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}
