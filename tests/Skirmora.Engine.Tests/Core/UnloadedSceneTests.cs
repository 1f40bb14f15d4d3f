/*
 * Proves by garbage collection that static engine state lets go of destroyed objects. Build
 * creates an object, hands it to the engine in some way and returns only a weak reference; the
 * test then unloads the scene or ends the frame, and Collected reports whether the object is gone.
 * A strong reference left in a test's own locals would spoil the result.
 */
using System.Runtime.CompilerServices;

namespace Skirmora.Engine.Tests.Core;

/// <summary>Nothing the engine keeps in statics holds on to a scene once it is unloaded.</summary>
public sealed class UnloadedSceneTests : EngineTest
{
    private static bool Collected(WeakReference reference)
    {
        // An object with a finalizer outlives the collection that finds it dead, so later rounds
        // are needed to reclaim it.
        for (var i = 0; i < 3; i++)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true);
            GC.WaitForPendingFinalizers();
        }
        return !reference.IsAlive;
    }

    // Kept out of the test's own frame, so that no local of the test holds the object.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference Build(Action<SceneObject> setUp)
    {
        var obj = new SceneObject("doomed");
        setUp(obj);
        return new WeakReference(obj);
    }

    private void LoadTheNextScene()
    {
        Scenes.LoadNow("next");
        Host.Step(2);
    }

    public UnloadedSceneTests()
    {
        Scenes.Add("first", _ => { });
        Scenes.Add("next", _ => { });
        // xUnit builds a new instance for each test, so each starts with this scene active and its
        // doomed object belongs to it.
        Scenes.LoadNow("first");
    }

    [Fact]
    public void An_object_waiting_on_a_delayed_destroy_is_let_go_with_its_scene()
    {
        // The 30 s delay is far from over after two frames, so only the scene change can release
        // the object.
        var doomed = Build(obj => SceneObject.Destroy(obj, 30f));
        LoadTheNextScene();
        Assert.True(Collected(doomed), "the delayed destroy keeps the unloaded scene's object alive");
    }

    [Fact]
    public void An_object_destroyed_at_the_end_of_a_frame_is_not_kept_by_the_destroy_queue()
    {
        var doomed = Build(obj => SceneObject.Destroy(obj));
        Host.Step();
        Assert.True(Collected(doomed), "the destroy queue keeps the last object it destroyed");
    }

    [Fact]
    public void A_wheel_warned_of_its_missing_body_is_forgotten_with_its_scene()
    {
        var doomed = Build(obj => obj.AddComponent<WheelCollider>());
        // Confirms that the wheel did reach the warning; without that, the collection check would
        // prove nothing.
        Assert.Contains(LogLines.Entries, e => e.Text == "WheelCollider 'doomed' needs a RigidBody on itself or a parent; it does nothing.");
        LoadTheNextScene();
        Assert.True(Collected(doomed), "the warned set keeps the unloaded scene's wheel alive");
    }
}
