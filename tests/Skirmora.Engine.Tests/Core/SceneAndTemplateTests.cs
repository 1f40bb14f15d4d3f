/*
 * Exercises templates, named resources, scene loading and the reset of static state. Holder
 * carries one field of each kind that cloning must treat in its own way, and counts its wake-ups
 * so a test can tell a live copy from a dormant template. The scene tests register scenes first,
 * then load by index or name and step Host by hand, since an asynchronous load only advances with
 * frames.
 */
using System.Numerics;

namespace Skirmora.Engine.Tests.Core;

public sealed class SceneAndTemplateTests : EngineTest
{
    private sealed class Holder : Component
    {
        public Transform? Target;
        public Holder? Peer;
        public SceneObject? Outside;
        public List<Transform> Points = [];
        public int[] Numbers = [1, 2];
        public float Speed = 3f;
        public Action? Callback;
        /// <summary>
        /// Waking adds 1 and Hit adds 100, so one number shows both: 101 means woken once and
        /// called once.
        /// </summary>
        public int Woken;
        public Vector3 PositionWhenCreated;
        protected override void OnCreated()
        {
            Woken++;
            PositionWhenCreated = Transform.Position;
        }
        public void Hit() => Woken += 100;
    }

    [Fact]
    public void Instantiate_clones_fields_and_remaps_references_inside_the_tree()
    {
        // Lies outside the template's tree, so the clone must keep this same reference, while
        // references to the gun must move to the cloned gun.
        var outside = new SceneObject("outside");
        var template = SceneObject.CreateTemplate("enemy");
        var gun = SceneObject.Create("gun", template.Transform);
        var holder = template.AddComponent<Holder>();
        var gunHolder = gun.AddComponent<Holder>();
        holder.Target = gun.Transform;
        holder.Peer = gunHolder;
        holder.Outside = outside;
        holder.Points.Add(gun.Transform);
        holder.Speed = 7f;
        // The delegate is bound to the template's gun. Cloning has to rebind its target as well,
        // or calling the copy's callback would raise the count on the template instead of on the
        // clone's own gun.
        holder.Callback = gunHolder.Hit;
        Assert.Equal(0, holder.Woken); // templates never run

        var clone = SceneObject.Instantiate(template, new Vector3(1f, 2f, 3f), Quaternion.Identity);
        var copy = clone.GetComponent<Holder>()!;
        var cloneGun = clone.Transform.Find("gun")!;
        Assert.NotSame(holder, copy);
        Assert.Same(cloneGun, copy.Target);
        Assert.Same(cloneGun.Owner.GetComponent<Holder>(), copy.Peer);
        Assert.Same(outside, copy.Outside);
        Assert.Same(cloneGun, Assert.Single(copy.Points));
        // The array is not shared, so changing the numbers of one clone cannot alter the template.
        Assert.NotSame(holder.Numbers, copy.Numbers);
        Assert.Equal(7f, copy.Speed);
        Assert.Equal(1, copy.Woken);
        Assert.Equal(new Vector3(1f, 2f, 3f), copy.PositionWhenCreated); // posed before waking

        copy.Callback!();
        Assert.Equal(101, copy.Peer!.Woken);
        Assert.Equal(0, gunHolder.Woken);
    }

    [Fact]
    public void Resources_are_found_by_name_and_factories_build_once()
    {
        var built = 0;
        Resources.Register("Mission_3", () => { built++; return SceneObject.CreateTemplate("level3"); });
        Assert.Null(Resources.Load("Mission_4"));
        var first = Resources.Load("Mission_3");
        var second = Resources.Load("Mission_3");
        Assert.Same(first, second);
        Assert.Equal(1, built);
    }

    [Fact]
    public void Async_load_climbs_to_point_nine_then_activates_and_keeps_persistent_objects()
    {
        var loadedNames = new List<string>();
        Scenes.Add("Loading", _ => new SceneObject("spinner"));
        Scenes.Add("Game", _ => new SceneObject("level"));
        Scenes.Loaded += s => loadedNames.Add(s.Name);
        // Index 0 is the first scene added, Loading. This load raises Loaded too, so its name
        // comes first in the final list.
        Scenes.LoadNow(0);
        var keeper = new SceneObject("keeper");
        keeper.KeepAcrossScenes();

        var load = Scenes.LoadAsync("Game");
        // Holds the finished scene back: progress stops at 0.9 and the old scene stays live,
        // however many frames pass, until this is set to true.
        load.AllowActivation = false;
        Assert.Equal(0f, load.Progress);
        Host.Step();
        Assert.Equal(0.9f, load.Progress);
        Assert.Null(SceneObject.Find("level")); // built but not active yet
        Assert.NotNull(SceneObject.Find("spinner"));
        Host.Step(5);
        Assert.False(load.IsDone);

        load.AllowActivation = true;
        Host.Step();
        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.Equal("Game", Scenes.Active.Name);
        Assert.NotNull(SceneObject.Find("level"));
        // The switch destroys the old scene's objects; keeper was made in that same scene and
        // survives only because of KeepAcrossScenes.
        Assert.Null(SceneObject.Find("spinner"));
        Assert.False(keeper.IsDestroyed);
        Assert.NotNull(SceneObject.Find("keeper"));
        Assert.Equal(new[] { "Loading", "Game" }, loadedNames);
    }

    [Fact]
    public void Scene_load_by_unknown_name_or_index_fails_loudly()
    {
        Scenes.Add("Only", _ => { });
        Assert.Throws<ArgumentException>(() => Scenes.LoadAsync("Missing"));
        // With one scene registered the only valid index is 0.
        Assert.Throws<ArgumentOutOfRangeException>(() => Scenes.LoadNow(3));
    }

    [Fact]
    public void Reset_returns_static_state_to_its_start()
    {
        // Each change here moves a different piece of static state off its default, so that the
        // checks after the reset cannot pass by chance.
        Layers.Define("Vehicle");
        Time.Scale = 0.3f;
        new SceneObject("x");
        Host.Step(3);
        Statics.Reset();
        Assert.Equal(-1, Layers.NameToLayer("Vehicle"));
        Assert.Equal(1f, Time.Scale);
        Assert.Equal(0, Time.FrameCount);
        Assert.Null(SceneObject.Find("x"));
    }
}
