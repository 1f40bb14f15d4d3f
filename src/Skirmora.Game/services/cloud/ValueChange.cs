/// <summary>
/// What a value listener receives: the path's text (null when nothing is stored there), or the error
/// that kept the suite from reading it.
/// </summary>
public sealed record ValueChange(string Path, string? Value, string? Error = null);
