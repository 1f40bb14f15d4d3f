namespace Skirmora.Engine;

/// <summary>The bones a layer drives: named bones, each with or without everything below it.</summary>
public sealed class BoneMask
{
    private readonly List<(string Bone, bool WithChildren)> _entries = [];

    public IReadOnlyList<(string Bone, bool WithChildren)> Entries => _entries;

    public BoneMask Include(string bone, bool withChildren = true)
    {
        _entries.Add((bone, withChildren));
        return this;
    }

    /// <summary>Whether <paramref name="bone"/> (below <paramref name="rigRoot"/>) is driven.</summary>
    public bool Contains(Transform bone, Transform rigRoot)
    {
        foreach (var (name, withChildren) in _entries)
        {
            if (bone.Name == name) return true;
            if (!withChildren) continue;
            for (var t = bone.Parent; t != null && t != rigRoot; t = t.Parent)
                if (t.Name == name) return true;
        }
        return false;
    }
}
