/*
 * Checks a bullet from launch to removal: straight flight, life time, stopping at solid things,
 * pushing bodies, dealing damage, leaving marks and hitting shooting targets. A test prepares a
 * template and obstacles, launches with Shoot, steps the host, and then inspects the bullet and
 * whatever it met. Decals supplies the table that ties surface materials to marks, and the marks
 * are found afterwards as children of the wall.
 */
using System.Numerics;
using Gunline;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Weapons;

public sealed class BulletTests : WeaponTest
{
    [Fact]
    public void A_bullet_flies_a_straight_line_from_its_start_and_is_removed_after_its_life_time()
    {
        var bullet = Shoot(BulletTemplate(lifeTime: 1f), new Vector3(2f, 1f, 0f), new Vector3(0f, 0f, 1f));
        Host.StepSeconds(0.5f);
        // The distance comes from the engine's clock, so it fits the frames really stepped. That
        // clock equals the flight time only because nothing is stepped before the shot; at 100
        // m/s, half a second gives 50 m.
        var expected = new Vector3(2f, 1f, 100f * Time.Elapsed);
        Assert.True(Vector3.Distance(expected, bullet.Transform.Position) < 1e-3f, $"{bullet.Transform.Position}");

        // The checks straddle the 1 s life time: at 0.95 s the bullet must still exist, at 1.05 s
        // it must be gone.
        Host.StepSeconds(0.45f);
        Assert.False(bullet.Owner.IsDestroyed);
        Host.StepSeconds(0.1f);
        Assert.True(bullet.Owner.IsDestroyed);
    }

    [Theory]
    [InlineData(20f)]
    [InlineData(60f)]
    [InlineData(7f)]
    public void A_bullet_stops_at_a_thin_wall_at_the_point_it_meets_it_whatever_the_frame_rate(float fps)
    {
        // At 100 m/s and 7 frames a second, one frame covers about 14 m, more than the way to the
        // 5 cm wall. A test of the position at frame ends alone would miss the wall, so the path
        // between them has to be checked.
        Host.FrameTime = 1f / fps;
        var wall = Wall(new Vector3(0f, 1f, 12.3f), new Vector3(4f, 4f, 0.05f));
        var bullet = Shoot(BulletTemplate(), new Vector3(0.5f, 1.2f, 0f), Vectors.Forward);
        var furthest = 0f;
        // The frame limit ends the loop even if the bullet goes through the wall and flies on.
        for (var i = 0; i < 40 && !bullet.Owner.IsDestroyed; i++)
        {
            Host.Step();
            if (!bullet.Owner.IsDestroyed) furthest = MathF.Max(furthest, bullet.Transform.Position.Z);
        }
        Assert.True(bullet.Owner.IsDestroyed);
        // The near face lies at 12.3 - 0.025 = 12.275; no position seen while the bullet lives may
        // be beyond it.
        Assert.True(furthest <= 12.275f + 1e-3f, $"the bullet reached z = {furthest}");
        Assert.True(wall.Exists());
    }

    [Fact]
    public void The_hit_pushes_a_body_along_the_bullet_at_the_hit_point()
    {
        // The crate hangs in the air with no floor under it, so gravity would spoil the check on
        // its vertical speed.
        Engine.Physics.Gravity = Vector3.Zero;
        var crate = Wall(new Vector3(0f, 1f, 10f), new Vector3(1f, 1f, 1f), name: "Crate");
        var body = crate.AddComponent<RigidBody>();
        body.Mass = 2f;
        Shoot(BulletTemplate(), new Vector3(0f, 1.3f, 0f), Vectors.Forward); // above the centre: it also tips
        Host.StepSeconds(0.3f);
        // 1800 N over one 0.02 s step on 2 kg: 18 m/s.
        Assert.Equal(18f, body.Velocity.Z, 1f);
        Assert.Equal(0f, body.Velocity.Y, 0.5f);
        // A push along +Z, 0.3 m above the centre, turns the crate about +X. A push through the
        // centre would give no spin, so this shows that the force acts at the hit point.
        Assert.True(body.AngularVelocity.X > 1f, $"{body.AngularVelocity}");
    }

    [Fact]
    public void The_player_layer_and_trigger_volumes_do_not_stop_a_player_bullet()
    {
        var template = Gunline.BulletTemplates.CreateBullet(null);
        // This body and the trigger zone behind it both stand in the line of fire, so the target
        // at 10 m can be damaged only if the bullet passes through the two of them.
        Wall(new Vector3(0f, 1f, 3f), new Vector3(2f, 2f, 2f), layer: Layers.Define("Player"), name: "PlayerBody");
        Wall(new Vector3(0f, 1f, 6f), new Vector3(2f, 2f, 2f), name: "Zone").GetComponent<BoxCollider>()!.IsTrigger = true;
        var zone = Wall(new Vector3(0f, 1f, 10f), new Vector3(2f, 2f, 0.2f), name: "Back");
        var target = zone.AddComponent<EnemyDamagable>();
        target._damageMultiplier = 3f;
        Shoot(template, new Vector3(0f, 1f, 0f), Vectors.Forward);
        Host.StepSeconds(0.3f);
        // One point of damage times the multiplier 3 leaves 97 of 100. The exact value also rules
        // out a second hit by the same bullet.
        Assert.Equal(100f - 3f, target._HPFor_Vehicle);
        Assert.Equal(0, LiveBullets());
    }

    /// <summary>
    /// Concrete leaves a hole and dust, metal just a hole, so the number of marks tells which entry
    /// matched. The dust has a particle system of 0.5 s that does not loop, and the hole has none;
    /// the timing test relies on that difference.
    /// </summary>
    private static BulletDecals Decals(out SceneObject hole, out SceneObject dust)
    {
        hole = SceneObject.CreateTemplate("Hole");
        dust = SceneObject.CreateTemplate("Dust");
        var particles = dust.AddComponent<ParticleSystem>();
        particles.Duration = 0.5f;
        particles.Looping = false;
        return new BulletDecals
        {
            decalProperties =
            [
                new DecalProperty { name = "stone", surfacePhysicMaterial = new PhysicsMaterial("Concrete"), decalPrefabs = [hole, dust] },
                new DecalProperty { name = "iron", surfacePhysicMaterial = new PhysicsMaterial("Metal"), decalPrefabs = [hole] },
            ],
        };
    }

    [Theory]
    [InlineData("Concrete", 2)]
    [InlineData("Concrete (Instance)", 2)]
    [InlineData("Metal", 1)]
    [InlineData("Glass", 0)]
    [InlineData(null, 0)]
    public void Marks_are_left_only_on_surfaces_whose_material_name_contains_a_listed_one(string? material, int marks)
    {
        var decals = Decals(out _, out _);
        var wall = Wall(new Vector3(0f, 0f, 5f), new Vector3(4f, 4f, 1f), material);
        var bullet = Shoot(BulletTemplate(decals), new Vector3(0.5f, 0.25f, 0f), Vectors.Forward);
        Host.StepSeconds(0.1f);

        // The bullet is used up on glass or on a wall without a material too; only the marks
        // depend on the table.
        Assert.True(bullet.Owner.IsDestroyed);
        Assert.Equal(marks, wall.Transform.ChildCount);
        foreach (var mark in wall.Transform.Children)
        {
            // The wall is 1 m thick around z = 5, so its front face, where the mark belongs, is at
            // 4.5.
            Assert.True(Vector3.Distance(new Vector3(0.5f, 0.25f, 4.5f), mark.Position) < 1e-3f, $"{mark.Position}");
            // The mark's up is the surface normal, facing the shooter.
            Assert.True(Vector3.Distance(Vectors.Back, mark.Up) < 1e-4f, $"{mark.Up}");
        }
    }

    [Fact]
    public void An_effect_mark_goes_after_its_particle_duration_a_plain_mark_after_the_table_time()
    {
        var decals = Decals(out _, out _);
        decals.destroyTime = 2f;
        var wall = Wall(new Vector3(0f, 0f, 5f), new Vector3(4f, 4f, 1f), "Concrete");
        Shoot(BulletTemplate(decals), Vector3.Zero, Vectors.Forward);
        // The hit comes within this first 0.1 s. At 0.6 s the dust has outlived its 0.5 s, and at
        // 2.1 s the hole has outlived the 2 s of destroyTime.
        Host.StepSeconds(0.1f);
        Assert.Equal(["Dust(Clone)", "Hole(Clone)"], wall.Transform.Children.Select(c => c.Name).Order());
        Host.StepSeconds(0.5f);
        Assert.Equal(["Hole(Clone)"], wall.Transform.Children.Select(c => c.Name));
        Host.StepSeconds(1.5f);
        Assert.Equal(0, wall.Transform.ChildCount);
    }

    [Fact]
    public void A_shooting_target_counts_its_hits_flashes_and_tips_back_then_rights_itself()
    {
        WeaponContent.Register();
        var target = WeaponContent.PlaceTarget(new Vector3(0f, 0f, 8f));
        var hits = new List<Vector3>();
        target.Hit += (_, point) => hits.Add(point);
        var board = target.BoardRenderer!;
        var face = board.Material!.Color;
        var aim = board.Transform.Position;

        // Starting at the board's own x and y with z = 0 makes the straight flight meet the board
        // at its centre.
        Shoot(WeaponContent.Bullet(), aim with { Z = 0f }, Vectors.Forward);
        Host.Step(6);
        Assert.Equal(1, target.Hits);
        Assert.Single(hits);
        // The hit lies on the front face, 2 cm nearer to the shooter than the board's centre.
        Assert.Equal(aim.Z - 0.02f, hits[0].Z, 0.01f);
        Assert.True(LogLines.Contains(LogLevel.Info, "ShootingTarget ShootingTarget(Clone): hit 1"));
        Assert.Equal(target.FlashColor, board.Material.Color);
        // A backward tilt can be read as a negative angle or wrapped below 360: -20 and 340 are
        // the same pose, and both pass.
        Assert.True(target.Board!.LocalEulerAngles.X is < -15f or > 300f, $"{target.Board.LocalEulerAngles}");

        Host.StepSeconds(0.6f);
        Assert.Equal(face, board.Material.Color);
        Assert.Equal(Vector3.Zero, target.Board.LocalEulerAngles);

        // Each target flashes its own board.
        var other = WeaponContent.PlaceTarget(new Vector3(5f, 0f, 8f));
        Shoot(WeaponContent.Bullet(), aim with { Z = 0f }, Vectors.Forward);
        Host.Step(6);
        // If the two targets shared one material, the flash would colour both boards and these
        // colours would be equal.
        Assert.NotEqual(other.BoardRenderer!.Material!.Color, board.Material.Color);
        Assert.Equal(2, target.Hits);
        Assert.Equal(0, other.Hits);
    }
}
