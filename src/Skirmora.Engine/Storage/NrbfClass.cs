namespace Skirmora.Engine;

/// <summary>
/// One object for <see cref="NrbfWriter"/>: its type name, the library (assembly) that names the
/// type, and its members in order. Members are 32-bit integers, booleans, 32-bit floats or strings.
/// </summary>
public sealed class NrbfClass
{
    private readonly List<(string Name, object? Value)> _members = [];

    public NrbfClass(string typeName, string libraryName)
    {
        ArgumentException.ThrowIfNullOrEmpty(typeName);
        ArgumentException.ThrowIfNullOrEmpty(libraryName);
        TypeName = typeName;
        LibraryName = libraryName;
    }

    public string TypeName { get; }
    public string LibraryName { get; }
    public IReadOnlyList<(string Name, object? Value)> Members => _members;

    public NrbfClass Add(string name, int value) => AddMember(name, value);
    public NrbfClass Add(string name, bool value) => AddMember(name, value);
    public NrbfClass Add(string name, float value) => AddMember(name, value);
    public NrbfClass Add(string name, string? value) => AddMember(name, value);

    private NrbfClass AddMember(string name, object? value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_members.Exists(m => m.Name == name)) throw new ArgumentException($"Member \"{name}\" is already present", nameof(name));
        _members.Add((name, value));
        return this;
    }
}
