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

    protected override void OnDestroyed()
    {
        if (_enemy != null) _enemy.DiedEvent -= DestroyRadarableObject;
        base.OnDestroyed();
    }
}
