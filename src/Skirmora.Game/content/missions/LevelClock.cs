using Skirmora.Engine;

namespace Gunline;

/// <summary>
/// Sets the mission clock to the level's own time when the level's content comes alive, before the
/// clock is first shown: a large level needs longer than a small one.
/// </summary>
public sealed class LevelClock : Component
{
    public int seconds = 200;

    protected override void OnCreated()
    {
        if (TpsGameManager.mee is { } mission) mission.MissionTime = seconds;
    }
}
