using Gunline.UI;

namespace Gunline;

/// <summary>An enemy's radar marker: it leaves the radar when its enemy dies.</summary>
public class EnemyRadarableObject : RadarableObject
{
    private EnemyBehaviour? _enemy;

    protected override void OnCreated()
    {
        _enemy = Owner.GetComponent<EnemyBehaviour>();
        if (_enemy != null) _enemy.DiedEvent += DestroyRadarableObject;
    }

    // Soldiers of a mission level are built without the scene's HUD: they take the mission's marker.
    protected override void OnStarted()
    {
        RadarableImagePrefab ??= TpsGameManager.mee?.enemyRadarMarker;
        base.OnStarted();
    }

    protected override void OnDestroyed()
    {
        if (_enemy != null) _enemy.DiedEvent -= DestroyRadarableObject;
        base.OnDestroyed();
    }
}
