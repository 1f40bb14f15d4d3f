using Gunline;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Services;

/// <summary>
/// Every kill in a mission appends to the funnel: the text is stored in the preference store and
/// uploaded whole. Once a few kills have warmed what a first one pays, a kill's record costs the new
/// funnel text and nothing else (the store's write cost some 510 B and the upload's queued task some
/// 470 B before), and the text stored and uploaded is the old one with the kill's code after it.
/// </summary>
public sealed class FunnelRecordAllocationTests : Mission.MissionTest
{
    [Fact]
    public void A_kill_s_funnel_record_costs_only_its_new_text_and_lands_in_the_store_and_the_cloud()
    {
        Prefs.SetInt("LU1", 100);
        StartGame();
        PlayMission(1);
        var soldiers = EnemyBehaviour.allEnemeis;
        Assert.True(soldiers.Count >= 3, $"mission 1 brings {soldiers.Count} soldiers");
        var path = "HeatMapMain/" + Prefs.GetString("HeatMapDate") + "/" + Prefs.GetString("myHeatMapKey");
        var kill = HeatMap_vt.Code(HeatMapEvents.SaveView);

        // Real kills first: each is recorded, and the record reaches the cloud as stored.
        for (var i = 0; i < 3; i++)
        {
            var expected = Prefs.GetString(HeatMap_vt.FunnelKey) + kill;
            var soldier = soldiers[i];
            soldier.ApplyDamage(10000f, soldier.Transform.Position + System.Numerics.Vector3.UnitY);
            Assert.False(soldier.IsAlive);
            Assert.Equal(expected, Prefs.GetString(HeatMap_vt.FunnelKey));
            WaitInRealTime(() => EmbeddedCloudFile.TreeValue(DataFolder, path) == expected, () => $"the upload of kill {i + 1}'s funnel");
            Host.Step(30);
        }

        // The record on its own, as the kill makes it: a kill's frame also pays for the death, which is not the funnel's.
        for (var i = 0; i < 3; i++)
        {
            var expected = Prefs.GetString(HeatMap_vt.FunnelKey) + kill;
            // Counted with collections held off: a collection on another thread would charge this
            // thread's unused allocation area to the record and the exact count below would not hold.
            var allocated = AllocationWindow.BytesAllocatedBy(() => HeatMap_vt.sendEvent(HeatMapEvents.SaveView, -1));
            Assert.Equal(expected, Prefs.GetString(HeatMap_vt.FunnelKey));
            // The one string the record is: its header and length (20 B) and its characters with
            // their terminator, rounded up to the 8 B a heap object takes.
            Assert.Equal((20L + 2 * (expected.Length + 1) + 7) / 8 * 8, allocated);
            WaitInRealTime(() => EmbeddedCloudFile.TreeValue(DataFolder, path) == expected, () => $"the upload of record {i + 1}");
            Host.Step(30);
        }
    }
}
