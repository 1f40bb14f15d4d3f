using Skirmora.Engine;

namespace Gunline;

/// <summary>
/// Releases a level's enemies in waves: each wave comes when every enemy of the one before has
/// died, and nothing more comes after the last.
/// </summary>
public class EnemyGenerator : Component
{
    public class GenerationWave : ICloneOnInstantiate
    {
        public SceneObject? enemyPrefab;

        /// <summary>One enemy per point, at its position and rotation.</summary>
        public Transform[] spawnPoints = [];

        // A level copied from its template releases its waves at its own points, not the template's.
        public object CloneFor(TemplateMap map) => new GenerationWave
        {
            enemyPrefab = map.Remap(enemyPrefab),
            spawnPoints = Array.ConvertAll(spawnPoints, map.Remap),
        };
    }

    public GenerationWave[] generationWaves = [];
    public int _currentWaveIndex;
    public int _aliveEnemies;

    // Every wave's soldiers, built while the level loads and kept asleep under an inactive node
    // until their wave comes: one built from the template in play cost some 230 KB on that frame,
    // and his blood and muzzle flash some 52 KB each as they first came on.
    private SceneObject?[][] _waiting = [];
    private SceneObject? _asleep;

    protected override void OnStarted()
    {
        BuildWaves();
        SpawnEnemies();
    }

    private void BuildWaves()
    {
        _asleep = SceneObject.Create("WaitingWaves", Transform);
        _asleep.SetActive(false);
        _waiting = new SceneObject?[generationWaves.Length][];
        for (var w = 0; w < generationWaves.Length; w++)
        {
            var wave = generationWaves[w];
            var built = _waiting[w] = new SceneObject?[wave.spawnPoints.Length];
            if (wave.enemyPrefab == null) continue;
            for (var i = 0; i < built.Length; i++)
            {
                var point = wave.spawnPoints[i];
                if (point == null) continue;
                var soldier = built[i] = SceneObject.Instantiate(wave.enemyPrefab, point.Position, point.Rotation, _asleep.Transform);
                // What he would make on his first frame awake is made now: his animation binding and his effects' particles.
                soldier.GetComponent<AnimPlayer>()?.Bind();
                foreach (var effect in soldier.GetComponentsInChildren<ParticleSystem>(includeInactive: true)) effect.Reserve();
            }
        }
    }

    public void SpawnEnemies()
    {
        if (_currentWaveIndex >= generationWaves.Length) return;
        var wave = generationWaves[_currentWaveIndex];
        if (wave.enemyPrefab == null)
        {
            Log.Error($"EnemyGenerator: wave {_currentWaveIndex} of {Name} has no enemy template.");
            return;
        }
        var built = _currentWaveIndex < _waiting.Length ? _waiting[_currentWaveIndex] : null;
        for (var i = 0; i < wave.spawnPoints.Length; i++)
        {
            var point = wave.spawnPoints[i];
            if (point == null) continue;
            var soldier = built != null && i < built.Length && built[i] is { IsDestroyed: false } ready ? ready : null;
            if (soldier != null)
            {
                built![i] = null;
                // Out from under the sleeping node he wakes, as a soldier fresh from the template would.
                soldier.Transform.SetParent(null, keepWorldPose: false);
                soldier.Transform.Position = point.Position;
                soldier.Transform.Rotation = point.Rotation;
            }
            else soldier = SceneObject.Instantiate(wave.enemyPrefab, point.Position, point.Rotation);
            var enemy = soldier.GetComponent<EnemyBehaviour>();
            if (enemy == null)
            {
                // Counted, an enemy that can never report its death would hold the generator at this wave for good.
                Log.Error($"EnemyGenerator: the template {wave.enemyPrefab.Name} of wave {_currentWaveIndex} has no EnemyBehaviour.");
                continue;
            }
            enemy.DiedEvent += OnEnemyDied;
            _aliveEnemies += 1;
        }
    }

    public void OnEnemyDied()
    {
        _aliveEnemies -= 1;
        if (_aliveEnemies != 0) return;
        _currentWaveIndex += 1;
        SpawnEnemies();
    }
}
