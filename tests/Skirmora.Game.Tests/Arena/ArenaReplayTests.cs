using System.Globalization;
using System.Numerics;
using System.Text;
using Gunline;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Arena;

/// <summary>A run of the arena is fixed by its seed and its input, so a failing run can be replayed.</summary>
public sealed class ArenaReplayTests : GameTest
{
    [Fact]
    public void Two_runs_with_one_seed_end_identically_and_another_seed_plays_out_otherwise()
    {
        var first = Fight(seed: 4242, run: 1);
        var second = Fight(seed: 4242, run: 2);
        Assert.Equal(first, second);
        Assert.NotEqual(first, Fight(seed: 777, run: 3));
    }

    /// <summary>A few seconds of walking, turning and firing while the soldiers close in; what they leave behind.</summary>
    private string Fight(int seed, int run)
    {
        Statics.Reset();
        // A fresh data folder, so nothing the earlier run stored steers this one.
        App.SetPersistentDataPath(Path.Combine(DataFolder, "run" + run));
        RandomSource.Reseed(seed);
        var input = ScriptedInput.Install();
        GameStart.Register([]);
        Scenes.LoadNow(MilitaryScene.Name);
        Host.Step(60);

        input.Hold(Key.W);
        for (var frame = 0; frame < 300; frame++)
        {
            input.MoveMouseBy(new Vector2(frame % 60 < 30 ? 6f : -6f, 0f));
            if (frame % 40 == 0) input.HoldMouse(MouseButton.Left);
            if (frame % 40 == 12) input.ReleaseMouse(MouseButton.Left);
            Host.Step();
        }
        input.Release(Key.W);
        input.ReleaseMouse(MouseButton.Left);
        Host.StepSeconds(2f);

        var arena = MilitaryScene.Current!;
        Assert.True(arena.Player.hp < PlayerBehaviour.MaxHP, "no soldier hit the player: the fight proves nothing");
        var state = new StringBuilder();
        state.Append(CultureInfo.InvariantCulture, $"player {arena.Player.Transform.Position} hp {arena.Player.hp}\n");
        foreach (var enemy in arena.Enemies)
            state.Append(CultureInfo.InvariantCulture, $"{enemy.Name} {enemy.Transform.Position} hp {enemy._HP} {enemy._state}\n");
        return state.ToString();
    }
}
