/*
 * Presses the use key beside a car while the preference store is unusable, then checks that the
 * entry either completed or left no trace. PressUseBeside asserts only that the car was detected,
 * so it serves both outcomes, and AssertInside spells out what a completed entry means.
 */
using System.Numerics;
using Corvel;
using Gunline;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Arena;

/// <summary>The arena played where the player's data cannot be kept: play goes on, and nothing is left half done.</summary>
public sealed partial class ArenaTests
{
    [Fact]
    public void Where_the_data_folder_is_a_file_the_first_car_entry_completes_and_one_error_line_says_why()
    {
        // Set up before Start, so the arena already loads with the unusable folder in place.
        using var taken = new DataFolderIsAFile();
        var arena = Start();
        var (player, car) = (arena.Player, arena.Vehicles[0]);
        var ability = player.Owner.GetComponent<PlayerVehicleAbility>()!;

        PressUseBeside(arena, car);

        AssertInside(ability, car);
        Assert.DoesNotContain(LogLines.Entries, e => e.Exception != null);
        // Single fails on a second such line as well as on none, so the complaint may not repeat
        // with each failed access.
        Assert.Single(LogLines.Entries, e => e.Text.StartsWith("Preference store: the data folder cannot be used (", StringComparison.Ordinal));
        var parked = car.Transform.Position;
        Keys.Hold(Key.W);
        Host.StepSeconds(2f);
        Keys.Release(Key.W);
        Assert.True(Vector3.Distance(parked, car.Transform.Position) > 2f, "the car did not move");
    }

    [Fact]
    public void A_car_entry_whose_funnel_record_fails_does_not_happen_at_all()
    {
        var arena = Start();
        var (player, car) = (arena.Player, arena.Vehicles[0]);
        var ability = player.Owner.GetComponent<PlayerVehicleAbility>()!;
        var broken = PreferenceStore.InMemory();
        // Disposed before it is put to use, so recording the entry throws the
        // ObjectDisposedException looked for in the log below.
        broken.Dispose();
        Prefs.Use(broken);

        // A store that throws stands for any failure to record the entry.
        PressUseBeside(arena, car);

        Assert.Contains(LogLines.Entries, e => e.Exception is ObjectDisposedException);
        // Ability, player, car, engine sound, camera and skin are checked one by one, since an
        // entry broken off midway could have changed just some of them.
        Assert.False(ability.IsDriving);
        Assert.False(player.IsDrivingVehicle);
        Assert.False(car.IsPlayerIn);
        Assert.False(car.IdleSound!.IsPlaying);
        Assert.Null(ability.tpsCamera!._vehicleTransform);
        Assert.True(ability.skin!.ActiveSelf);

        // The same player and car try again with a working store, which shows that the failed
        // attempt does not block a later one.
        using var working = PreferenceStore.Open(Path.Combine(DataFolder, "working.db"));
        Prefs.Use(working);
        PressUseBeside(arena, car);
        AssertInside(ability, car);
    }

    private static void AssertInside(PlayerVehicleAbility ability, Vehicle car)
    {
        Assert.True(ability.IsDriving);
        Assert.True(ability.Owner.GetComponent<PlayerBehaviour>()!.IsDrivingVehicle);
        Assert.True(car.IsPlayerIn);
        Assert.True(car.IdleSound!.IsPlaying);
        Assert.NotNull(ability.tpsCamera!._vehicleTransform);
        // A zero local position means the camera container sits exactly on its parent's origin.
        Assert.Equal(Vector3.Zero, ability.tpsCamera.cameraContainer!.LocalPosition);
        Assert.False(ability.skin!.ActiveSelf);
    }
}
