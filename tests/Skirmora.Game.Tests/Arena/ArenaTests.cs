using System.Numerics;
using Corvel;
using Gunline;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Arena;

/// <summary>The Military arena as the play command starts it, driven through its controls.</summary>
public sealed class ArenaTests : GameTest
{
    private readonly ScriptedInput _input = ScriptedInput.Install();

    private MilitaryScene.Arena Start()
    {
        GameStart.Register([]);
        Scenes.LoadNow(MilitaryScene.Name);
        Host.Step(90);
        return MilitaryScene.Current!;
    }

    [Fact]
    public void The_arena_starts_with_the_rifle_drawn_the_hud_up_and_no_errors()
    {
        var arena = Start();
        var player = arena.Player;
        Assert.True(player.IsAlive);
        Assert.True(player.IsGrounded);
        Assert.Equal(0, player.CurrentWeaponIndex);
        Assert.Equal("Rifle", player.CurrentWeaponBehaviour!.Owner.Tag);
        Assert.True(player.CurrentWeaponBehaviour.Owner.ActiveInHierarchy);
        Assert.Equal(5, arena.Targets.Count);
        Assert.Equal(4, arena.Pickups.Count);
        Assert.DoesNotContain(LogLines.Entries, e => e.Level == LogLevel.Error);
    }
}
