namespace Gunline;

/// <summary>The drivable cars a level can place.</summary>
public enum CarKind
{
    /// <summary>An open four-by-four: every wheel driven, heavy and slow to turn.</summary>
    Jeep,

    /// <summary>A saloon: rear-wheel drive, lighter and quicker.</summary>
    Sedan,
}
