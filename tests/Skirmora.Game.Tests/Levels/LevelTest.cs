using System.Numerics;
using Gunline;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Levels;

/// <summary>
/// Base of level tests: the mission manager and level state a level's content expects, the
/// mission resources registered, and the built player walked through the level by its controller.
/// </summary>
public abstract class LevelTest : GameTest
{
    protected LevelTest()
    {
        TrainingPage_vt.isTraningPageShowing = false;
        var managers = new SceneObject("GameManager");
        Mission = managers.AddComponent<TpsGameManager>();
        LevelState = managers.AddComponent<GameManager>();
        LevelState.gunSoundsForEnimies = [AudioSynth.Gunshot(0.3f, 110f, 0.6f, 14f, seed: 31)];
        MissionContent.Register();
    }

    protected TpsGameManager Mission { get; }
    protected GameManager LevelState { get; }

    /// <summary>The content of mission <paramref name="level"/>, created as the mission flow creates it.</summary>
    protected SceneObject StartMission(int level) => SceneObject.Instantiate(Resources.Load(MissionContent.ResourceName(level))!);

    /// <summary>The player at mission <paramref name="level"/>'s start, or at <paramref name="at"/>, as the mission flow places it before the level's content.</summary>
    protected PlayerBehaviour PlacePlayer(int level, Vector3? at = null, Image? healthbar = null, IReadOnlyList<PlayerWeapon>? weapons = null)
    {
        var (position, yaw) = LevelCatalog.PlayerStart(level);
        return PlayerBuilder.Build(new PlayerBuildSettings
        {
            Position = at ?? position,
            Yaw = yaw,
            Healthbar = healthbar,
            Weapons = weapons,
            CurrentWeapon = weapons is { Count: > 0 } ? 0 : -1,
        });
    }

    /// <summary>Walks the player's controller in short strides to <paramref name="target"/> (on the ground), a frame per stride.</summary>
    protected void WalkTo(PlayerBehaviour player, Vector3 target, float stride = 0.25f)
    {
        var controller = player.Owner.GetComponent<CharacterController>()!;
        for (var i = 0; i < 2000; i++)
        {
            var left = (target - player.Transform.Position).WithY(0f);
            if (left.Length() < 0.05f) break;
            controller.Move(left.Length() > stride ? Vector3.Normalize(left) * stride : left);
            Host.Step();
        }
        Host.Step(2);
    }

    protected static T Named<T>(SceneObject root, string name) where T : class =>
        root.Transform.FindDeep(name)?.Owner.GetComponent<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} on '{name}'.");
}
