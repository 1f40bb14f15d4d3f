using System.Numerics;
using Skirmora.Engine;
using Skirmora.Testing;

namespace Skirmora.Engine.Tests.Core;

/// <summary>Instances of a poolable template: recycled objects must be indistinguishable from fresh ones.</summary>
public sealed class PoolTests : HeadlessTest
{
    private static readonly List<string> Calls = [];
    private static bool _recording;

    public PoolTests()
    {
        Calls.Clear();
        _recording = true;
    }

    private static void Record(string call)
    {
        if (_recording) Calls.Add(call);
    }

    private sealed class Shot : Component
    {
        public float Speed = 5f;
        public int Hits;
        public Vector3 Aim;
        public Transform? Tip;
        public SceneObject? Outside;
        public int[] Counts = [1, 2, 3];
        public List<Transform?> Marks = [];
        private bool _spent;
        public bool Spent => _spent;

        public void Spend() => _spent = true;

        protected override void OnCreated()
        {
            if (_recording) Record($"created {Speed} {Hits}");
        }

        protected override void OnEnabled() => Record("enabled");
        protected override void OnStarted() => Record("started");
        protected override void OnDisabled() => Record("disabled");
        protected override void OnDestroyed() => Record("destroyed");
        public void Ping() => Record("ping");
    }

    private sealed class Spin : Component
    {
    }

    /// <summary>A root with a shot, a tip child with a particle system and a collider, and an inactive child.</summary>
    private static (SceneObject Template, Shot Shot) Template(bool collider = true)
    {
        var root = SceneObject.CreateTemplate("Shot");
        root.Poolable = true;
        root.Layer = 3;
        var tip = SceneObject.CreateTemplate("Tip");
        tip.Transform.SetParent(root.Transform, keepWorldPose: false);
        tip.Transform.LocalPosition = new Vector3(0f, 0f, 0.5f);
        var sparks = tip.AddComponent<ParticleSystem>();
        sparks.Bursts = [new ParticleBurst(0f, 5)];
        sparks.MaxParticles = 5;
        sparks.Looping = false;
        if (collider) tip.AddComponent<SphereCollider>().Radius = 0.1f;
        var hidden = SceneObject.CreateTemplate("Hidden");
        hidden.Transform.SetParent(root.Transform, keepWorldPose: false);
        hidden.SetActive(false);
        var shot = root.AddComponent<Shot>();
        shot.Tip = tip.Transform;
        shot.Marks = [tip.Transform, null];
        shot.Outside = new SceneObject("outside");
        return (root, shot);
    }

    private static string Describe(SceneObject obj)
    {
        var shot = obj.GetComponent<Shot>()!;
        var tip = obj.Transform.Find("Tip")!;
        var sparks = tip.Owner.GetComponent<ParticleSystem>()!;
        var collider = tip.Owner.GetComponent<SphereCollider>()!;
        return string.Join("|",
            obj.Name, obj.Layer, obj.ActiveSelf, obj.ActiveInHierarchy, obj.IsDestroyed, obj.Transform.Parent?.Name ?? "-",
            obj.Transform.Position, obj.Transform.ChildCount, string.Join(",", obj.Transform.Children.Select(c => c.Name + ":" + c.Owner.ActiveInHierarchy)),
            shot.Speed, shot.Hits, shot.Aim, shot.Spent, shot.Tip == tip, shot.Outside?.Name, string.Join(",", shot.Counts),
            shot.Marks.Count, shot.Marks[0] == tip, shot.IsCallPending("Ping"), shot.Enabled,
            sparks.IsEmitting, sparks.ParticleCount, collider.Enabled, collider.IsActiveAndEnabled, collider.Radius,
            obj.GetComponentsInChildren<Component>(includeInactive: true).Length);
    }

    /// <summary>Changes everything a live instance can change, then destroys it.</summary>
    private void UseUpAndDestroy(SceneObject obj)
    {
        var shot = obj.GetComponent<Shot>()!;
        shot.Speed = 99f;
        shot.Hits = 7;
        shot.Aim = Vector3.One;
        shot.Spend();
        shot.Counts[0] = 42;
        shot.Marks.Clear();
        shot.Tip = null;
        shot.Enabled = false;
        shot.Enabled = true;
        shot.CallLater(nameof(Shot.Ping), 5f);
        obj.Transform.Find("Hidden")!.Owner.SetActive(true);
        obj.Transform.Find("Tip")!.LocalPosition = new Vector3(9f, 9f, 9f);
        obj.Transform.Find("Tip")!.Owner.GetComponent<SphereCollider>()!.Radius = 3f;
        obj.Layer = 5;
        obj.Name = "renamed";
        var stranger = new SceneObject("stranger");
        stranger.Transform.SetParent(obj.Transform.Find("Tip"), keepWorldPose: false);
        Host.Step(3);
        SceneObject.Destroy(obj);
        Host.Step();
    }

    [Fact]
    public void A_recycled_instance_is_the_same_object_reset_to_look_exactly_like_a_fresh_one()
    {
        var (template, _) = Template();
        var parent = new SceneObject("parent").Transform;
        parent.Position = new Vector3(1f, 0f, 0f);

        var first = SceneObject.Instantiate(template, new Vector3(0f, 2f, 0f), Quaternion.Identity, parent);
        Host.Step();
        var fresh = Describe(first);
        var fresh2 = SceneObject.Instantiate(template, new Vector3(0f, 2f, 0f), Quaternion.Identity, parent);
        Host.Step();
        var freshCalls = Calls.ToList();

        UseUpAndDestroy(first);
        Assert.True(first.IsDestroyed);
        Assert.Null(SceneObject.Find("renamed"));
        Calls.Clear();

        var again = SceneObject.Instantiate(template, new Vector3(0f, 2f, 0f), Quaternion.Identity, parent);
        Assert.Same(first, again);
        Host.Step();
        Assert.Equal(fresh, Describe(again));
        Assert.Equal(Describe(fresh2), Describe(again));
        // Created, enabled and started again, with the template's values in place when created.
        Assert.Equal(["created 5 0", "enabled", "started"], Calls.Where(c => c != "ping"));
        Assert.Equal(freshCalls.Take(3), Calls.Take(3));
        Assert.Null(SceneObject.Find("stranger"));

        // The delayed call of the old life never reaches the new one.
        Calls.Clear();
        Host.Step(400);
        Assert.DoesNotContain("ping", Calls);
        Assert.Equal(5, again.Transform.Find("Tip")!.Owner.GetComponent<ParticleSystem>()!.MaxParticles);
    }

    [Fact]
    public void A_timed_destroy_of_the_old_life_does_not_reach_the_new_one_and_old_references_read_destroyed()
    {
        var (template, _) = Template();
        var first = SceneObject.Instantiate(template);
        var oldShot = first.GetComponent<Shot>()!;
        SceneObject.Destroy(first, 0.5f);
        SceneObject.Destroy(first);
        Host.Step();
        Assert.True(first.IsDestroyed);
        Assert.True(oldShot.IsDestroyed);
        Assert.False(oldShot.Exists());

        var again = SceneObject.Instantiate(template);
        Assert.Same(first, again);
        Assert.False(again.IsDestroyed);
        Host.Step(60);
        Assert.False(again.IsDestroyed);
        Assert.True(again.ActiveInHierarchy);
    }

    [Fact]
    public void Instances_changed_in_shape_while_alive_are_not_reused()
    {
        var (template, _) = Template();
        var changes = new Action<SceneObject>[]
        {
            o => SceneObject.Destroy(o.GetComponent<Shot>()),
            o => o.AddComponent<Spin>(),
            o => o.Transform.Find("Tip")!.SetParent(null),
            o => SceneObject.Destroy(o.Transform.Find("Hidden")!.Owner),
        };
        foreach (var change in changes)
        {
            var obj = SceneObject.Instantiate(template);
            Host.Step();
            change(obj);
            Host.Step();
            SceneObject.Destroy(obj);
            Host.Step();
            var next = SceneObject.Instantiate(template);
            Assert.NotSame(obj, next);
            Assert.Equal(3, next.Transform.ChildCount + 1);
            SceneObject.Destroy(next);
            Host.Step();
        }
    }

    [Fact]
    public void A_part_moved_out_alive_is_waited_for_and_taken_back_so_the_instance_is_reused_whole()
    {
        var (template, _) = Template();
        var reference = SceneObject.Instantiate(template);
        Host.Step();
        var fresh = Describe(reference);
        var first = SceneObject.Instantiate(template);
        Host.Step();
        // As a grenade leaves its blast to play on where it went off.
        var tip = first.Transform.Find("Tip")!;
        tip.SetParent(null, keepWorldPose: true);
        SceneObject.Destroy(first);
        SceneObject.Destroy(tip.Owner, 0.5f);
        Host.Step();
        Assert.True(first.IsDestroyed);
        Assert.False(tip.Owner.IsDestroyed);

        // While its part still plays the instance waits; a new one is made meanwhile.
        var meanwhile = SceneObject.Instantiate(template);
        Assert.NotSame(first, meanwhile);
        Host.StepSeconds(0.6f);
        Assert.True(tip.Owner.IsDestroyed);

        var again = SceneObject.Instantiate(template);
        Assert.Same(first, again);
        Assert.Same(tip, again.Transform.Find("Tip"));
        Host.Step();
        Assert.Equal(fresh, Describe(again));
    }

    [Fact]
    public void Prewarmed_instances_are_handed_out_as_fresh_ones_without_allocating()
    {
        // Plain parts only: a particle system sizes its buffer on its first play and a collider
        // makes its physics shape on every enabling, which a prewarmed instance still has to do.
        var template = SceneObject.CreateTemplate("Round");
        template.Poolable = true;
        var shot = template.AddComponent<Shot>();
        var tip = SceneObject.CreateTemplate("Tip");
        tip.Transform.SetParent(template.Transform, keepWorldPose: false);
        shot.Tip = tip.Transform;
        shot.Marks = [tip.Transform];
        static string Look(SceneObject o) => string.Join("|", o.Name, o.ActiveInHierarchy, o.IsDestroyed, o.Transform.ChildCount,
            o.GetComponent<Shot>()!.Speed, o.GetComponent<Shot>()!.Tip == o.Transform.Find("Tip"), o.GetComponent<Shot>()!.Marks[0] == o.Transform.Find("Tip"));
        var reference = SceneObject.Instantiate(template);
        Host.Step();
        var fresh = Look(reference);
        // Recycled once, so that what the first recycling of a kind sets up is not counted.
        SceneObject.Destroy(reference);
        Host.Step();
        reference = SceneObject.Instantiate(template);
        // The scene's list of roots is grown to hold them beforehand: its growth is not the pool's.
        var placeholders = Enumerable.Range(0, 4).Select(i => new SceneObject("placeholder" + i)).ToArray();
        foreach (var p in placeholders) SceneObject.Destroy(p);
        Host.Step();
        Calls.Clear();
        SceneObject.Prewarm(template, 4);
        // Counted with the one in use: three are idle, and asking again makes none.
        SceneObject.Prewarm(template, 4);
        // Idle, they are in no scene and run nothing.
        Assert.Single(Scenes.CreationScene.Roots, r => r.Name == "Round(Clone)");
        Host.Step();
        Assert.True(Calls.Count == 0, string.Join(",", Calls));

        // The test's own record of calls would allocate: it is off while the instances are handed out.
        var taken = new SceneObject[3];
        _recording = false;
        var allocated = AllocationWindow.BytesAllocatedBy(() =>
        {
            for (var i = 0; i < taken.Length; i++) taken[i] = SceneObject.Instantiate(template);
        });
        _recording = true;
        Host.Step();

        Assert.Equal(0, allocated);
        Assert.Equal(3, taken.Distinct().Count());
        Assert.DoesNotContain(reference, taken);
        foreach (var obj in taken) Assert.Equal(fresh, Look(obj));
        Assert.Equal(3, Calls.Count(c => c == "started"));
    }

    /// <summary>A part recycled by no other test: its field copier is compiled in this one alone.</summary>
    private sealed class Flare : Component
    {
        public float Heat = 2f;
        public Transform? Tip;
    }

    /// <summary>
    /// The first recycling of a part type compiles its field copier, which allocates tens of KB:
    /// prewarming compiles it with the clones, so even the first instances handed out in play cost nothing.
    /// </summary>
    [Fact]
    public void Prewarming_readies_the_recycling_of_a_part_type_never_recycled_before()
    {
        var template = SceneObject.CreateTemplate("Flare");
        template.Poolable = true;
        var tip = SceneObject.CreateTemplate("Tip");
        tip.Transform.SetParent(template.Transform, keepWorldPose: false);
        template.AddComponent<Flare>().Tip = tip.Transform;
        // The scene's list of roots is grown to hold them beforehand: its growth is not the pool's. Plain
        // objects carry the part first, for what the scheduler notes of a type once (its passes, its start queue).
        foreach (var p in Enumerable.Range(0, 4).Select(i => new SceneObject("placeholder" + i)).ToArray()) SceneObject.Destroy(p);
        var plain = Enumerable.Range(0, 4).Select(i => new SceneObject("plain" + i)).ToArray();
        foreach (var p in plain) p.AddComponent<Flare>();
        Host.Step();
        foreach (var p in plain) SceneObject.Destroy(p);
        Host.Step();
        SceneObject.Prewarm(template, 3);

        var taken = new SceneObject[3];
        var allocated = AllocationWindow.BytesAllocatedBy(() =>
        {
            for (var i = 0; i < taken.Length; i++) taken[i] = SceneObject.Instantiate(template);
        });

        Assert.Equal(0, allocated);
        Assert.All(taken, o => Assert.Same(o.Transform.Find("Tip"), o.GetComponent<Flare>()!.Tip));
        Assert.All(taken, o => Assert.Equal(2f, o.GetComponent<Flare>()!.Heat));
    }

    [Fact]
    public void A_pooled_instance_torn_down_with_its_parent_goes_back_to_its_pool_whole()
    {
        var (template, _) = Template();
        var holder = new SceneObject("holder");
        var mark = SceneObject.Instantiate(template, holder.Transform);
        Host.Step();
        SceneObject.Destroy(holder);
        Host.Step();
        Assert.True(mark.IsDestroyed);
        var again = SceneObject.Instantiate(template);
        Assert.Same(mark, again);
        Assert.Null(again.Transform.Parent);
        Assert.Contains(again, Scenes.CreationScene.Roots);
    }

    [Fact]
    public void A_template_edited_after_instances_were_pooled_gets_fresh_instances_of_its_new_shape()
    {
        var (template, _) = Template();
        var obj = SceneObject.Instantiate(template);
        SceneObject.Destroy(obj);
        Host.Step();
        template.AddComponent<Spin>();
        var next = SceneObject.Instantiate(template);
        Assert.NotSame(obj, next);
        Assert.NotNull(next.GetComponent<Spin>());
    }

    [Fact]
    public void Only_templates_can_be_pooled()
    {
        var live = new SceneObject("live");
        Assert.Throws<InvalidOperationException>(() => live.Poolable = true);
    }

    private sealed class Rearm : Component
    {
        public int Fired;
        protected override void OnFrame()
        {
            if (!IsCallPending(nameof(Shoot))) CallLater(nameof(Shoot), 0.05f);
        }

        public void Shoot() => Fired++;
    }

    /// <summary>
    /// Clones made one by one in a busy moment (a volley) all come back at once without the pool's
    /// idle store growing: it has room for every clone made.
    /// </summary>
    [Fact]
    public void A_volley_of_clones_made_on_demand_comes_back_at_once_without_allocating()
    {
        _recording = false;
        var (template, _) = Template(collider: false);
        const int volley = 40;
        // The scene's lists for that many roots and destroys are grown beforehand: their growth is not the pool's.
        var placeholders = Enumerable.Range(0, volley).Select(i => new SceneObject("placeholder" + i)).ToArray();
        Host.Step();
        foreach (var p in placeholders) SceneObject.Destroy(p);
        Host.Step();
        SceneObject[] Fire(int count)
        {
            var shots = new SceneObject[count];
            for (var i = 0; i < count; i++) shots[i] = SceneObject.Instantiate(template);
            Host.Step();
            return shots;
        }
        // A first, smaller volley: what the first recycling of a kind sets up is not counted.
        foreach (var shot in Fire(4)) SceneObject.Destroy(shot);
        Host.Step();
        var flying = Fire(volley);
        var allocated = AllocationWindow.BytesAllocatedBy(() =>
        {
            foreach (var shot in flying) SceneObject.Destroy(shot);
            Host.Step();
        });
        Assert.All(flying, shot => Assert.True(shot.IsDestroyed));
        Assert.Equal(0, allocated);
        // And they are the ones handed out again.
        Assert.Contains(SceneObject.Instantiate(template), flying);
    }

    [Fact]
    public void Recycling_shots_and_re_arming_delayed_calls_allocate_nothing_once_warm()
    {
        _recording = false;
        var (template, _) = Template(collider: false);
        var guns = Enumerable.Range(0, 10).Select(i => new SceneObject("gun" + i).AddComponent<Rearm>()).ToList();
        var flying = new Queue<SceneObject>();
        void Frame()
        {
            flying.Enqueue(SceneObject.Instantiate(template, new Vector3(0f, 1f, 0f), Quaternion.Identity));
            if (flying.Count > 20) SceneObject.Destroy(flying.Dequeue());
            Host.Step();
        }
        for (var i = 0; i < 60; i++) Frame();
        var allocated = AllocationWindow.BytesAllocatedBy(() =>
        {
            for (var i = 0; i < 300; i++) Frame();
        });
        Assert.Equal(0, allocated);
        Assert.All(guns, g => Assert.InRange(g.Fired, 100, 130));
        Assert.Equal(20, flying.Count(o => !o.IsDestroyed));
    }

    /// <summary>A part whose clone fix-up drops a cache that a ready copy has made ahead of play.</summary>
    private sealed class Primed : Component
    {
        public object? Cache;
        public int FixUps;

        protected override void OnCloned(Component template)
        {
            Cache = null;
            FixUps++;
        }
    }

    /// <summary>
    /// A template that is not poolable, prewarmed: its ready copies wait out of the scene, and the
    /// next instantiations hand them out placed, woken and alike to a fresh instance, keeping what
    /// was made on them ahead; once out they are ordinary instances, and more instantiations build anew.
    /// </summary>
    [Fact]
    public void Ready_copies_of_a_template_are_handed_out_once_each_alike_to_fresh_instances()
    {
        var (template, _) = Template();
        template.Poolable = false;
        template.AddComponent<Primed>();
        var parent = new SceneObject("parent").Transform;
        parent.Position = new Vector3(1f, 0f, 0f);
        var reference = SceneObject.Instantiate(template, new Vector3(0f, 2f, 0f), Quaternion.Identity, parent);
        Host.Step();
        var fresh = Describe(reference);
        Calls.Clear();

        var readied = new List<SceneObject>();
        SceneObject.Prewarm(template, 2, copy =>
        {
            readied.Add(copy);
            copy.GetComponent<Primed>()!.Cache = "made ahead";
        });
        // Asked again, it makes none: two are ready.
        SceneObject.Prewarm(template, 2);
        Assert.Equal(2, readied.Count);
        Assert.DoesNotContain(Scenes.CreationScene.Roots, r => readied.Contains(r));
        Host.Step();
        Assert.Empty(Calls);

        var taken = new[]
        {
            SceneObject.Instantiate(template, new Vector3(0f, 2f, 0f), Quaternion.Identity, parent),
            SceneObject.Instantiate(template, new Vector3(0f, 2f, 0f), Quaternion.Identity, parent),
        };
        var built = SceneObject.Instantiate(template, new Vector3(0f, 2f, 0f), Quaternion.Identity, parent);
        Host.Step();
        Assert.Equal(readied.OrderBy(o => o.GetHashCode()), taken.OrderBy(o => o.GetHashCode()));
        Assert.DoesNotContain(built, readied);
        foreach (var obj in taken.Append(built)) Assert.Equal(fresh, Describe(obj));
        Assert.All(taken, obj => Assert.Equal(("made ahead", 1), (obj.GetComponent<Primed>()!.Cache, obj.GetComponent<Primed>()!.FixUps)));
        Assert.Equal(3, Calls.Count(c => c == "started"));

        // Destroyed, a handed-out copy is gone for good: the next instance is built anew.
        SceneObject.Destroy(taken[0]);
        Host.Step();
        Assert.True(taken[0].IsDestroyed);
        var next = SceneObject.Instantiate(template);
        Assert.DoesNotContain(next, taken);
        Assert.Equal("Shot(Clone)", next.Name);
    }

    /// <summary>
    /// A ready copy reflects the template when it is handed out: one whose template changed shape
    /// since (a child added) is let go for a copy of the new shape, and node settings changed since
    /// (a layer) are taken from the template as it is.
    /// </summary>
    [Fact]
    public void A_ready_copy_of_a_template_edited_since_takes_the_template_as_it_is()
    {
        var (template, _) = Template();
        template.Poolable = false;
        var readied = new List<SceneObject>();
        SceneObject.Prewarm(template, 2, readied.Add);

        template.Layer = 6;
        var relayered = SceneObject.Instantiate(template);
        Assert.Contains(relayered, readied);
        Assert.Equal(6, relayered.Layer);

        SceneObject.CreateTemplate("Extra").Transform.SetParent(template.Transform, keepWorldPose: false);
        var reshaped = SceneObject.Instantiate(template);
        Host.Step();
        Assert.DoesNotContain(reshaped, readied);
        Assert.NotNull(reshaped.Transform.Find("Extra"));
        Assert.True(reshaped.ActiveInHierarchy);
    }
}
