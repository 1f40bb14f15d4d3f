using Gunline;
using Gunline.UI;
using Skirmora.Engine;
using Skirmora.Game.Tests.Mission;

namespace Skirmora.Game.Tests.Reliability;

/// <summary>
/// Found by the monkey: after the weapon preview took the player from the game scene to the arena,
/// the arena's finish page reached for the game scene's rating page, destroyed with its scene, and the
/// engine logged a tween on a destroyed object. The arena's Rate now finds no page and does nothing.
/// </summary>
public sealed class RatePageAcrossScenesTests : MissionTest
{
    [Fact]
    public void The_arena_finish_page_rate_button_does_not_reach_the_destroyed_game_scene_page()
    {
        StartGame();
        Assert.NotNull(RatePage.instance);
        // What the weapon preview page's play button calls.
        SceneObject.FindAll<ChooseWeaponPreview>(includeInactive: true).First().DownloadPlayScene();
        Assert.True(Host.StepUntil(() => Scenes.Active.Name == MilitaryScene.Name && TpsGameManager.mee != null, 600), "the arena never loaded");
        Host.StepSeconds(2f);
        foreach (var enemy in SceneObject.FindAll<EnemyBehaviour>()) enemy.ApplyDamage(10000f, enemy.Transform.Position);
        Host.StepSeconds(6f);
        var rate = SceneObject.Find("MissionCanvas/Pages/Finish")!.Transform.FindDeep("Rate")!.Owner;

        Click(rate);

        Assert.Null(RatePage.instance);
        Assert.DoesNotContain(LogLines.Entries, e => e.Level == LogLevel.Error && e.Text.StartsWith("OptionTweens", StringComparison.Ordinal));
    }
}
