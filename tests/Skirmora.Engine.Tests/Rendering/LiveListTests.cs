/*
 * Walks one LiveList of lights through adding, removing and pruning, checking count and order
 * after each stage.
 */
namespace Skirmora.Engine.Tests.Rendering;

public class LiveListTests : EngineTest
{
    [Fact]
    public void A_live_list_holds_each_component_once_in_the_order_enabled_and_takes_back_what_it_pruned()
    {
        var list = new LiveList<Light>();
        var first = new SceneObject("First").AddComponent<Light>();
        var second = new SceneObject("Second").AddComponent<Light>();
        list.Add(first);
        list.Add(second);
        // A repeated add neither grows the list nor moves the entry to the end.
        list.Add(first);
        Assert.Equal(2, list.Count);
        Assert.Same(first, list[0]);
        Assert.Same(second, list[1]);

        list.Remove(first);
        list.Remove(first);
        Assert.Equal(1, list.Count);
        Assert.Same(second, list[0]);

        // Switched off without telling the list, dropped by a prune, then back on.
        second.Owner.SetActive(false);
        // Remove was never called for this light, so the prune must also forget that it was a
        // member; otherwise the add below would be taken for a repeat and ignored.
        list.Prune();
        Assert.Equal(0, list.Count);
        second.Owner.SetActive(true);
        list.Add(second);
        list.Add(first);
        Assert.Equal(2, list.Count);
        Assert.Same(second, list[0]);
    }
}
