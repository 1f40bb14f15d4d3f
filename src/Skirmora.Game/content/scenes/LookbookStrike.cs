using System.Numerics;
using Skirmora.Engine;

namespace Gunline;

/// <summary>For the lookbook: once the scene has settled, shoots the soldier dead from his right and blows the car up.</summary>
public sealed class LookbookStrike : Component
{
    public const int AtFrame = 10;

    public EnemyBehaviour? Soldier;
    public VehicleHP? Car;
    private int _frames;

    protected override void OnFrame()
    {
        if (++_frames != AtFrame) return;
        if (Soldier != null && Soldier.IsAlive)
        {
            var chest = Soldier.Transform.Position + new Vector3(0f, 1.3f, 0f);
            Soldier.ApplyDamage(1000f, chest, -Soldier.Transform.Right);
        }
        Car?.Explode();
    }
}
