using System.Numerics;
using Gunline;
using Gunline.Content;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Mission;

/// <summary>A mission's walkable mesh, baked in the game scene over the menu's floor.</summary>
public sealed class MissionNavigationTests : MissionTest
{
    [Fact]
    public void The_menu_floor_under_a_level_stays_out_of_its_walkable_mesh()
    {
        Prefs.SetInt("LU" + LevelCatalog.MilitaryLevel, 100);
        StartGame();
        PlayMission(LevelCatalog.MilitaryLevel);

        var mesh = SceneObject.FindFirst<LevelNavigation>()!.Mesh!;
        Assert.Same(NavMesh.Active, mesh);
        Assert.True(NavMesh.SamplePosition(LevelCatalog.PlayerStart(LevelCatalog.MilitaryLevel).Position, 0.5f, out _));
        // The arena's ground is 100 m square inside its walls; the menu's floor reaches 60 m out.
        Assert.True(mesh.Width * mesh.CellSize < 110f, $"the mesh is {mesh.Width * mesh.CellSize} m wide");
        Assert.False(NavMesh.SamplePosition(new Vector3(56f, 0f, 0f), 1f, out _), "walkable outside the arena's east wall");
    }
}
