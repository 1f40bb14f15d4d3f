/// <summary>The funnel events; each appends its own short code to the funnel string.</summary>
public enum HeatMapEvents
{
    BeforeAdsetupView = 0,
    AdsetupView = 1,
    MenuView = 2,
    RatePopupView = 3,
    InappView = 4,
    CarView = 5,
    LevelView = 6,
    InGameView = 7,
    FailView = 8,
    SaveView = 9,
    WinView = 10,
    ExitView = 11,
    UnLockCarRewardClick = 12,
    MoneyRewardClick = 13,
    GoneBackGround = 14,
    CameBack_From_BackGround = 15,
    TimeUpCause = 16,
    ThemeView = 18,
    DoorOpened = 19,
    NextClick = 20,
}
