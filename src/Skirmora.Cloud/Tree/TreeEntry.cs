namespace Skirmora.Cloud.Tree;

/// <summary>One leaf of the realtime tree: its full path, its text and when it was last written (Unix ms).</summary>
public sealed record TreeEntry(string Path, string Value, long UpdatedAt);
