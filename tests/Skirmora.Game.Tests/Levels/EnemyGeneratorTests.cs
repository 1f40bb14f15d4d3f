/*
 * Checks how enemy waves are released, first with small generators built in code and then with a
 * shipped mission. A built generator gets its waves while inactive and is then switched on;
 * stepping the host lets it release the first one. The tests kill enemies directly and watch the
 * wave index, the generator's alive count and the shared list of enemies. The last test compares
 * the memory allocated by a wave's arrival with that of building a single soldier.
 */
using System.Numerics;
using Gunline;
using Gunline.Content;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Levels;

public sealed class EnemyGeneratorTests : LevelTest
{
    public EnemyGeneratorTests()
    {
        // The box is 1 m thick and centred at -0.5, so its top lies at y = 0, just under the spawn
        // points' height of 0.1.
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(100f, 1f, 100f);
        EnemyContent.Register();
    }

    /// <summary>A generator whose waves hold the given numbers of points, in a row along x, each wave 10 m further along z.</summary>
    private EnemyGenerator Generator(params int[] waveSizes)
    {
        var obj = new SceneObject("EnemyGenerator");
        // Kept inactive until the waves are assigned, so the component does not start with an
        // empty field.
        obj.SetActive(false);
        var generator = obj.AddComponent<EnemyGenerator>();
        generator.generationWaves = waveSizes.Select((size, wave) => new EnemyGenerator.GenerationWave
        {
            enemyPrefab = Resources.Load(EnemyContent.SoldierName),
            spawnPoints = Enumerable.Range(0, size).Select(i =>
            {
                var point = SceneObject.Create($"Wave{wave}Point{i}", obj.Transform).Transform;
                // Point 2 of wave 1, for example, stands at (6, 0.1, 20) and is turned by 180
                // degrees. The distinct places and turns let a test tell which point an enemy came
                // from.
                point.Position = new Vector3(i * 3f, 0.1f, 10f + wave * 10f);
                point.Rotation = Rotations.Euler(0f, 90f * i, 0f);
                return point;
            }).ToArray(),
        }).ToArray();
        obj.SetActive(true);
        return generator;
    }

    /// <summary>
    /// Returns a fresh list, so a caller can kill the enemies while looping over it and can keep it
    /// as a snapshot of one moment.
    /// </summary>
    private static List<EnemyBehaviour> Alive() => EnemyBehaviour.allEnemeis.Where(e => e.IsAlive).ToList();

    [Theory]
    [InlineData(0, 1, 2)]
    [InlineData(2, 0, 1)]
    [InlineData(1, 2, 0)]
    public void A_three_enemy_wave_is_followed_once_at_its_third_death_whatever_the_order(int first, int second, int third)
    {
        // The three parameters index the live list, so the cases kill the same three enemies in
        // different orders.
        var generator = Generator(3, 2);
        Host.Step(2);
        var wave = Alive();
        Assert.Equal(3, wave.Count);
        Assert.Equal([0f, 3f, 6f], wave.Select(e => e.Transform.Position.X).Order());
        // Only point 2 is turned by 180 degrees, which shows that a spawned enemy takes the
        // point's rotation as well as its position.
        Assert.Contains(wave, e => MathF.Abs(e.Transform.EulerAngles.Y - 180f) < 0.5f);

        wave[first].EnemyDie();
        wave[second].EnemyDie();
        // These frames give the generator the chance to advance too early; with one of three
        // enemies left the index must stay 0.
        Host.Step(2);
        Assert.Single(Alive());
        Assert.Equal(0, generator._currentWaveIndex);

        wave[third].EnemyDie();
        // The next wave is there at once, before the kill is counted on the next frame.
        var next = Alive();
        Assert.Equal(2, next.Count);
        Assert.All(next, e => Assert.Equal(20f, e.Transform.Position.Z, 3));
        Assert.Equal(1, generator._currentWaveIndex);
        Assert.Equal(2, generator._aliveEnemies);

        // Once the third death has been counted, there must still be two enemies: a wave released
        // twice would show here.
        Host.Step(2);
        Assert.Equal(2, Alive().Count);
        foreach (var enemy in next) enemy.EnemyDie();
        Host.Step(2);
        Assert.Empty(Alive());
        // An index equal to the number of waves, here 2, means that none is left.
        Assert.Equal(2, generator._currentWaveIndex);

        // Used up: asking again releases nothing.
        generator.SpawnEnemies();
        Host.Step(2);
        Assert.Empty(Alive());
        Assert.Equal(0, generator._aliveEnemies);
    }

    [Fact]
    public void A_generator_without_waves_releases_nothing_and_an_empty_wave_stops_it_there()
    {
        var none = Generator();
        Host.Step(2);
        none.SpawnEnemies();
        Assert.Empty(Alive());

        // The empty wave has no enemy whose death could move the index on, so the two-point wave
        // behind it is not reached.
        var stalled = Generator(0, 2);
        Host.Step(2);
        Assert.Empty(Alive());
        Assert.Equal(0, stalled._aliveEnemies);
        Assert.Equal(0, stalled._currentWaveIndex);
        Host.Step(60);
        Assert.Empty(Alive());
        Assert.DoesNotContain(LogLines.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_missions_first_wave_stands_from_the_start_and_the_next_comes_when_it_has_fallen()
    {
        var file = LevelCatalog.Level(0)!;
        var content = StartMission(0);
        Host.Step(3);
        var generator = content.GetComponentInChildren<EnemyGenerator>()!;
        // Picks out a wave's soldiers by place, within 0.5 m of one of its points, which keeps the
        // mission's other enemies out of the count.
        List<EnemyBehaviour> At(LevelWave wave) => Alive()
            .Where(e => wave.Points.Any(p => Vector3.Distance(new Vector3(p.At[0], p.At[1], p.At[2]), e.Transform.Position) < 0.5f)).ToList();
        var first = At(file.Waves[0]);
        Assert.Equal(2, first.Count);
        Assert.Empty(At(file.Waves[1]));

        foreach (var enemy in first) enemy.EnemyDie();
        Host.Step(3);
        Assert.Equal(1, generator._currentWaveIndex);
        Assert.Equal(2, At(file.Waves[1]).Count);
        // The patrols and the sitting guard are not the generator's: they stay.
        Assert.Equal(file.Enemies.Count + 2, Alive().Count);
    }

    /// <summary>
    /// The next wave's soldiers are copied from their template while the level loads and wait out of
    /// the level, not asleep in it: the instantiation at their release hands them out, standing at
    /// the wave's points as soldiers fresh from the template, for less than building one in play costs.
    /// </summary>
    [Fact]
    public void The_next_wave_comes_from_copies_made_with_the_level_for_less_than_building_one_costs()
    {
        var file = LevelCatalog.Level(0)!;
        var content = StartMission(0);
        Host.Step(3);
        // Inactive objects are included on purpose: without them the search could not find a
        // sleeping copy and the check would prove nothing.
        Assert.DoesNotContain(content.GetComponentsInChildren<EnemyBehaviour>(includeInactive: true), e => !e.Owner.ActiveInHierarchy);
        List<EnemyBehaviour> At(LevelWave wave) => Alive()
            .Where(e => wave.Points.Any(p => Vector3.Distance(new Vector3(p.At[0], p.At[1], p.At[2]), e.Transform.Position) < 0.5f)).ToList();
        var first = At(file.Waves[0]);
        // Leaves one soldier of the first wave standing, so that the measured stretch holds just
        // the death that releases the next wave.
        for (var i = 1; i < first.Count; i++) first[i].EnemyDie();
        Host.Step(3);

        // This counter adds up what the current thread allocates and does not fall when memory is
        // collected, so a collection in between does not spoil the difference.
        var before = GC.GetAllocatedBytesForCurrentThread();
        first[0].EnemyDie();
        Host.Step(3);
        var arrival = GC.GetAllocatedBytesForCurrentThread() - before;

        var next = At(file.Waves[1]);
        Assert.Equal(file.Waves[1].Points.Count, next.Count);
        Assert.All(next, e => Assert.True(e.Owner.ActiveInHierarchy && e.Transform.Parent == null && e.Name == file.Waves[1].Enemy + "(Clone)",
            $"{e.Name} did not come out into the level as a fresh soldier"));
        Assert.All(next, e => Assert.True(e.Owner.GetComponent<AnimPlayer>()!.CurrentState().IsValid, $"{e.Name} plays no animation"));

        // One soldier more, built from the same template in play, measured alike.
        var template = Resources.Load(file.Waves[1].Enemy)!;
        before = GC.GetAllocatedBytesForCurrentThread();
        SceneObject.Instantiate(template, new Vector3(0f, 0.1f, 0f), Quaternion.Identity);
        // Steps as many frames as the wave's arrival did, so both figures include the work of the
        // first frames.
        Host.Step(3);
        var one = GC.GetAllocatedBytesForCurrentThread() - before;
        // The whole wave is weighed against a single soldier, so building even one during the
        // release would be likely to break the limit.
        Assert.True(arrival < one, $"a wave of {next.Count} came in for {arrival} B; building one soldier costs {one} B");
    }
}
