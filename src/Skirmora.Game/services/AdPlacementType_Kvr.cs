/// <summary>Which remote picture and link a promotion placement uses; a random one draws between them each time it shows.</summary>
public enum AdPlacementType_Kvr : int
{
    Left = 0,
    Right = 1,
    Random = 2,
}
