/// <summary>What a cloud suite's dependency check found; only <see cref="Available"/> makes it usable.</summary>
public enum DependencyStatus
{
    Available,
    /// <summary>The embedded suite's database file cannot be opened or set up.</summary>
    UnavailableDatabase,
    /// <summary>The settings do not name a usable backend address.</summary>
    UnavailableSettings,
}
