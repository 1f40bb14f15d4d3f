using System.Numerics;
using Gunline;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Quality;

/// <summary>
/// A small mission scene: fog on, a camera allowing high dynamic range, two post volumes shown,
/// an enemy skinned at four bones, a hidden warning border, the quality checker and the sampler.
/// </summary>
public abstract class QualityTest : GameTest
{
    protected QualityTest()
    {
        RenderSettings.Fog = true;
        Camera = new SceneObject("PlayerCamera").AddComponent<Skirmora.Engine.Camera>();
        Volumes = [Volume("Volume", PostKind.Success), Volume("HurtVolume", PostKind.Hurt)];
        EnemySkin = EnemyWithSkin();
        Border = SceneObject.CreateUI("WarningBorder");
        Border.AddComponent<Image>();
        Border.SetActive(false);

        var managers = new SceneObject("QualityManager");
        Checker = managers.AddComponent<inGameQualityChecker>();
        Checker.myCam = Camera;
        Checker.allVolumes = Volumes;
        Checker.WarningBorder = Border;
        Sampler = managers.AddComponent<HUDFPS>();
        Sampler.changeQualtiyWarning = Checker;
    }

    protected Skirmora.Engine.Camera Camera { get; }
    protected SceneObject[] Volumes { get; }
    protected SkinnedMeshRenderer EnemySkin { get; }
    protected SceneObject Border { get; }
    protected inGameQualityChecker Checker { get; }
    protected HUDFPS Sampler { get; }

    protected static int LowFpsEvents => Analytics.Events.Count(e => e == inGameQualityChecker.LowFpsEvent);

    private static SceneObject Volume(string name, PostKind kind)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<PostVolume>().Kind = kind;
        return obj;
    }

    // Only the enemy's registry and skin take part: its behaviour stays switched off.
    private static SkinnedMeshRenderer EnemyWithSkin()
    {
        var obj = new SceneObject("Enemy");
        obj.SetActive(false);
        var skin = obj.AddComponent<SkinnedMeshRenderer>();
        var enemy = obj.AddComponent<EnemyBehaviour>();
        enemy.Enabled = false;
        enemy.mySkinMeshh = skin;
        obj.SetActive(true);
        skin.Quality = 4;
        return skin;
    }
}
