/*
 * Pins down the contract of the static event hub and its generic event types. Subscribers run
 * newest first, a change made during a call does not disturb that call, and a duplicate
 * subscription is logged but still kept. Most tests subscribe small recorders, raise the event and
 * compare the recorded order. The last two cover resetting the hub and the ApplicationManager,
 * which feeds application and scene notifications into it.
 */
using System.Reflection;
using Corvel;
using Corvel.Core;
using Gunline;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Framework;

public sealed class EventHubTests : GameTest
{
    /// <summary>
    /// Gives each subscriber its own target object. Handle on the same Listener makes equal
    /// delegates, which is what duplicate detection and removal by -= rely on.
    /// </summary>
    private sealed class Listener(List<string> calls, string label)
    {
        public void Handle() => calls.Add(label);
    }

    [Fact]
    public void The_hub_holds_45_events_each_named_after_its_field()
    {
        // Reflection covers events added later too: a new one changes the count, and one whose
        // name differs from its field fails the loop below.
        var fields = typeof(Events).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => typeof(IEvent).IsAssignableFrom(f.FieldType)).ToList();
        Assert.Equal(45, fields.Count);
        foreach (var field in fields) Assert.Equal(field.Name, ((IEvent)field.GetValue(null)!).name);
        Assert.IsType<Event<int>>(Events.SwapWeaponRequested);
        Assert.IsType<Event<PlayerWeapon>>(Events.PlayerDropWeapon);
        Assert.IsType<Event<EnemyBullet>>(Events.PlayerBulletHit);
        Assert.Equal("PlayerFinishGreandeThrow", Events.PlayerFinishGreandeThrow.name);
        // Raised by nobody, yet part of the hub; calling them with no subscribers does nothing.
        Events.SceneUnload.Call();
        Events.PlayerChangedWeapon.Call();
    }

    [Fact]
    public void Newest_subscriber_runs_first_and_one_added_during_a_call_waits_for_the_next()
    {
        var calls = new List<string>();
        var first = new Listener(calls, "first");
        var second = new Listener(calls, "second");
        var late = new Listener(calls, "late");
        Events.PlayerDied += first.Handle;
        Events.PlayerDied += second.Handle;
        Action addLate = () => Events.PlayerDied += late.Handle;
        // addLate is the newest subscriber, so it runs first and adds "late" before the others are
        // reached. "late" still has to wait, because the call in progress does not take in new
        // subscribers.
        Events.PlayerDied += addLate;

        Events.PlayerDied.Call();
        Assert.Equal(new[] { "second", "first" }, calls);

        // Removed before the second call, which would otherwise subscribe "late" again as a
        // duplicate.
        Events.PlayerDied -= addLate;
        calls.Clear();
        Events.PlayerDied.Call();
        Assert.Equal(new[] { "late", "second", "first" }, calls);
    }

    [Fact]
    public void Duplicate_subscription_is_logged_once_with_the_event_name_and_runs_twice()
    {
        var calls = new List<string>();
        var listener = new Listener(calls, "x");
        Events.PlayerDied += listener.Handle;
        Events.PlayerDied += listener.Handle;

        var errors = LogLines.Entries.Where(e => e.Level == LogLevel.Error).ToList();
        var entry = Assert.Single(errors);
        Assert.Equal("Event duplicate subscription detected: PlayerDied", entry.Text);
        Assert.NotNull(entry.Exception);

        Events.PlayerDied.Call();
        Assert.Equal(2, calls.Count);
        // One removal takes away one of the two equal subscriptions, so the next call still runs
        // the handler once.
        Events.PlayerDied -= listener.Handle;
        calls.Clear();
        Events.PlayerDied.Call();
        Assert.Single(calls);
    }

    [Fact]
    public void Removing_during_a_call_and_removing_the_absent_are_safe()
    {
        var calls = new List<int>();
        Action<int>? selfRemoving = null;
        selfRemoving = n =>
        {
            calls.Add(-n);
            // The lambda refers to its own variable, which is why that is declared as null first
            // and assigned afterwards.
            Events.SwapWeaponRequested -= selfRemoving!;
        };
        Action<int> plain = calls.Add;
        Events.SwapWeaponRequested += plain;
        Events.SwapWeaponRequested += selfRemoving;
        Events.SwapWeaponRequested -= n => { }; // never subscribed

        Events.SwapWeaponRequested.Call(3);
        Events.SwapWeaponRequested.Call(4);
        // The newest handler runs first on the call with 3, records -3 and removes itself, and
        // plain still gets its 3. Only plain is left for the call with 4.
        Assert.Equal(new[] { -3, 3, 4 }, calls);
    }

    [Fact]
    public void Generic_events_with_two_and_three_arguments_keep_the_same_contract()
    {
        var two = new Event<int, string>("Two");
        var three = new Event<int, int, int>("Three");
        var seen = new List<string>();
        Action<int, string> a = (n, s) => seen.Add($"a{n}{s}");
        two += a;
        two += (n, s) => seen.Add($"b{n}{s}");
        three += (x, y, z) => seen.Add($"{x + y + z}");
        two.Call(1, "!");
        three.Call(1, 2, 3);
        Assert.Equal(new[] { "b1!", "a1!", "6" }, seen);
        // The same delegate variable is added again, which makes it a duplicate; the lambda added
        // in between is a different delegate and is not reported.
        two += a;
        Assert.Contains(LogLines.Entries, e => e.Text == "Event duplicate subscription detected: Two");
    }

    [Fact]
    public void Reset_gives_fresh_events()
    {
        var calls = new List<string>();
        Events.PlayerDied += new Listener(calls, "old").Handle;
        Statics.Reset();
        // Events is read again here, after the reset, so the call reaches the new event object,
        // which has no subscribers.
        Events.PlayerDied.Call();
        Assert.Empty(calls);
    }

    [Fact]
    public void Application_manager_turns_focus_pause_and_scene_loads_into_hub_events()
    {
        var calls = new List<string>();
        Events.ApplicationPaused += () => calls.Add("paused");
        Events.ApplicationResumed += () => calls.Add("resumed");
        Events.SceneLoaded += () => calls.Add("loaded");
        // Both scenes are registered with empty builders, because only the load itself matters
        // here.
        Scenes.Add("Menu", _ => { });
        Scenes.Add("Game", _ => { });
        AutoLoader.LoadAutoLoadableObjects();
        var manager = SceneObject.Find("ApplicationManager");
        Assert.NotNull(manager?.GetComponent<ApplicationManager>());

        App.NotifyFocus(false);
        App.NotifyPause(true);
        App.NotifyPause(false);
        App.NotifyFocus(true);
        Scenes.LoadNow("Menu");
        // LoadNow and Load are both covered; the frame stepped after Load lets the requested scene
        // come in before the calls are compared.
        Scenes.Load("Game");
        Host.Step();

        // Focus and pause are forwarded separately, without merging: two losses give two "paused",
        // and two returns give two "resumed".
        Assert.Equal(new[] { "paused", "paused", "resumed", "resumed", "loaded", "loaded" }, calls);
        // The same manager object is still found after two scene loads, so its forwarding outlives
        // a scene change.
        Assert.Same(manager, SceneObject.Find("ApplicationManager"));
    }
}
