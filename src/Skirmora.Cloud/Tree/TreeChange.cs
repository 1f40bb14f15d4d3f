namespace Skirmora.Cloud.Tree;

/// <summary>A write at <see cref="Path"/>: its new text, or null when the path was deleted.</summary>
public sealed record TreeChange(string Path, string? Value);
