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

    protected override void OnStarted()
    {
        PrewarmWaves();
        SpawnEnemies();
    }

    // Every wave's soldiers are copied from their templates while the level loads and handed out
    // by the instantiation at their release: one built from the template in play cost some 230 KB
    // on that frame, and his blood and muzzle flash some 52 KB each as they first came on.
    private void PrewarmWaves()
    {
        var counts = new Dictionary<SceneObject, int>(ReferenceEqualityComparer.Instance);
        foreach (var wave in generationWaves)
        {
            if (wave.enemyPrefab == null) continue;
            var points = 0;
            foreach (var point in wave.spawnPoints) if (point != null) points++;
            counts[wave.enemyPrefab] = counts.GetValueOrDefault(wave.enemyPrefab) + points;
        }
        foreach (var (template, count) in counts) SceneObject.Prewarm(template, count, ReadyForPlay);
    }

    /// <summary>What a soldier would make on his first frame in play is made with the copy: his animation binding and his effects' particles.</summary>
    private static void ReadyForPlay(SceneObject soldier)
    {
        soldier.GetComponent<AnimPlayer>()?.Bind();
        foreach (var effect in soldier.GetComponentsInChildren<ParticleSystem>(includeInactive: true)) effect.Reserve();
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
        for (var i = 0; i < wave.spawnPoints.Length; i++)
        {
            var point = wave.spawnPoints[i];
            if (point == null) continue;
            var soldier = SceneObject.Instantiate(wave.enemyPrefab, point.Position, point.Rotation);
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
