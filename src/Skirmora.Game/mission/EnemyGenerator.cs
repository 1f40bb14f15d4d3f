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

    protected override void OnStarted() => SpawnEnemies();

    public void SpawnEnemies()
    {
        if (_currentWaveIndex >= generationWaves.Length) return;
        var wave = generationWaves[_currentWaveIndex];
        if (wave.enemyPrefab == null)
        {
            Log.Error($"EnemyGenerator: wave {_currentWaveIndex} of {Name} has no enemy template.");
            return;
        }
        foreach (var point in wave.spawnPoints)
        {
            if (point == null) continue;
            var enemy = SceneObject.Instantiate(wave.enemyPrefab, point.Position, point.Rotation).GetComponent<EnemyBehaviour>();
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
