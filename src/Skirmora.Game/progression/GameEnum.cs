/// <summary>Names of the stored keys that several screens share.</summary>
public static class GameEnum
{
    public const string TotalCoins = "TotalCoins";
    public const string TotalUnlockedGuns = "TotalUnlockedGuns";
    public const string QualityKey = "QualityNew";
}
