using System.Numerics;
using Skirmora.Engine;

namespace Gunline;

/// <summary>
/// An enemy soldier: patrols, searches and attacks, owns its hit points and its death. What other
/// parts of the game call is here: damage, death once, the run-over rule and the died
/// notification; the state machine, the blood, the rag-doll and the dropped items come with the
/// enemy's own work.
/// </summary>
public partial class EnemyBehaviour : Component
{
    /// <summary>Every enemy ever created, each once; nothing removes entries.</summary>
    public static readonly List<EnemyBehaviour> allEnemeis = [];

    /// <summary>Raised once, when the enemy dies.</summary>
    public event Action? DiedEvent;

    public bool IsAlive => _isAlive;

    internal bool _isAlive = true;
    internal float _HP = 100f;

    /// <summary>A hit zone took damage at <paramref name="hitPosition"/>; ignored once dead.</summary>
    public void ApplyDamage(float damage, Vector3 hitPosition)
    {
        if (!_isAlive) return;
        _HP -= damage;
        if (_HP <= 0f) EnemyDie();
    }

    /// <summary>The death sequence; runs once, whoever asks for it.</summary>
    public void EnemyDie()
    {
        if (!_isAlive) return;
        _isAlive = false;
        RaiseDied();
    }

    /// <summary>A vehicle ran into the enemy: it dies when the player is driving.</summary>
    public void OnVehicleCollision()
    {
        if (_isAlive && PlayerBehaviour.instance is { IsDrivingVehicle: true }) EnemyDie();
    }

    private void RaiseDied() => DiedEvent?.Invoke();

    [ResetStatics]
    internal static void ResetRegistry() => allEnemeis.Clear();
}
