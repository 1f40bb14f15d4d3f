using Gunline;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Arena;

/// <summary>Base of tests that play the Military arena as the play command starts it, through scripted keys and mouse.</summary>
public abstract class ArenaTest : GameTest
{
    protected ScriptedInput _input = null!;

    protected MilitaryScene.Arena Start()
    {
        _input = ScriptedInput.Install();
        GameStart.Register([]);
        Scenes.LoadNow(MilitaryScene.Name);
        Host.Step(90);
        return MilitaryScene.Current!;
    }
}
