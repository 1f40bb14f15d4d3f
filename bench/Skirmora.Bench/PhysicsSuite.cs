/*
 * Yields cast rates first and step times second, each from a scene it builds itself between two
 * resets of the engine's static state. The two parts run in sequence as lazy iterators, so the
 * scene of casts is reset before the step scene is built. Both advance their scene through a
 * headless host before measuring, and hand the timed call to Measure as a delegate. The sequence
 * must be enumerated to its end for the last reset to run.
 */
using System.Numerics;
using Skirmora.Engine;

namespace Skirmora.Bench;

/// <summary>Queries against a level of 2,000 boxes, and one physics step of a busy scene.</summary>
public static class PhysicsSuite
{
    /// <summary>
    /// Gives a controller steady work in each fixed step: a downward move, then a sideways one.
    /// Controller must be assigned before the host first steps, since nothing here checks it.
    /// </summary>
    private sealed class Walker : Component
    {
        public CharacterController Controller = null!;
        /// <summary>
        /// Added to the clock as radians, so walkers with different phases head in different
        /// directions at the same moment.
        /// </summary>
        public float Phase;

        protected override void OnFixedStep()
        {
            Controller.Move(new Vector3(0f, -0.2f, 0f));
            var t = Time.FixedElapsed + Phase;
            // Sine and cosine form a unit vector, so each sideways move is 0.08 m long whatever
            // the phase, and its heading turns with time.
            Controller.Move(new Vector3(MathF.Sin(t), 0f, MathF.Cos(t)) * 0.08f);
        }
    }

    public static IEnumerable<Figure> Run(bool quick)
    {
        foreach (var figure in Queries(quick)) yield return figure;
        foreach (var figure in Step(quick)) yield return figure;
    }

    /// <summary>
    /// Makes a collider with no rigid body; callers that want a dynamic body add one to the
    /// returned object.
    /// </summary>
    private static SceneObject Box(Vector3 position, Vector3 size, Quaternion rotation)
    {
        var obj = new SceneObject("box");
        obj.Transform.Position = position;
        obj.Transform.Rotation = rotation;
        obj.AddComponent<BoxCollider>().Size = size;
        return obj;
    }

    private static IEnumerable<Figure> Queries(bool quick)
    {
        Statics.Reset();
        var random = new Random(11);
        for (var i = 0; i < 2000; i++)
            Box(new Vector3(random.NextSingle() * 200f - 100f, random.NextSingle() * 10f, random.NextSingle() * 200f - 100f),
                new Vector3(1f + random.NextSingle() * 3f), Rotations.Euler(0f, random.NextSingle() * 360f, 0f));
        var host = new HeadlessHost(Time.FixedStep);
        host.Step(2);

        // Must stay a power of two, because the casts wrap their index with count - 1 as a bit
        // mask.
        const int count = 1024;
        var origins = new Vector3[count];
        var directions = new Vector3[count];
        for (var i = 0; i < count; i++)
        {
            origins[i] = new Vector3(random.NextSingle() * 200f - 100f, 1f + random.NextSingle() * 8f, random.NextSingle() * 200f - 100f);
            directions[i] = Vector3.Normalize(new Vector3(random.NextSingle() * 2f - 1f, random.NextSingle() * 0.4f - 0.2f, random.NextSingle() * 2f - 1f));
        }
        var next = 0;
        var hits = 0;
        var ray = Measure.Run(() =>
        {
            // The mask turns 1024 back into 0 and keeps the index in 0 to 1023 even if the counter
            // overflows to a negative value. The sphere casts go on from where the rays left the
            // counter.
            var i = next++ & (count - 1);
            if (Physics.Raycast(origins[i], directions[i], out _, 100f)) hits++;
        }, 200, quick ? 30 : 200);
        // Nanoseconds per cast become casts per millisecond: 500 ns gives 2,000. As this is a
        // rate, the p99 value is the slow end and normally lies below the median.
        yield return new Figure("physics", "ray casts (100 m) per ms, 2,000 boxes", "1/ms", 1e6 / ray.MedianNs, 1e6 / ray.P99Ns, ray.BytesPerOp, null);
        var sphere = Measure.Run(() =>
        {
            var i = next++ & (count - 1);
            if (Physics.SphereCast(origins[i], 0.3f, directions[i], out _, 20f)) hits++;
        }, 100, quick ? 30 : 200);
        yield return new Figure("physics", "sphere casts (r 0.3, 20 m) per ms, 2,000 boxes", "1/ms", 1e6 / sphere.MedianNs, 1e6 / sphere.P99Ns, sphere.BytesPerOp, null);
        GC.KeepAlive(hits);
        Statics.Reset();
    }

    private static IEnumerable<Figure> Step(bool quick)
    {
        Statics.Reset();
        Box(new Vector3(0f, -0.5f, 0f), new Vector3(200f, 1f, 200f), Quaternion.Identity);
        for (var i = 0; i < 50; i++)
        {
            // Ten columns and five layers: crate 37 is in column 7, layer 3, at x -9.5 and y 4.6.
            // The lowest crates start 0.5 m above the floor and layers are 0.2 m apart, so they
            // all have to fall.
            var crate = Box(new Vector3(-20f + (i % 10) * 1.5f, 1f + (i / 10) * 1.2f, 20f), new Vector3(1f), Quaternion.Identity);
            crate.AddComponent<RigidBody>().Mass = 10f;
        }
        for (var i = 0; i < 30; i++)
        {
            var body = new SceneObject("walker" + i);
            // Six columns by five rows, 6 m apart, covering z from -20 to 4, which starts the
            // walkers clear of the crates at z 20 and the cars at z -30.
            body.Transform.Position = new Vector3(-30f + (i % 6) * 6f, 0.05f, -20f + (i / 6) * 6f);
            var controller = body.AddComponent<CharacterController>();
            var walker = body.AddComponent<Walker>();
            walker.Controller = controller;
            walker.Phase = i;
        }
        var wheels = new List<WheelCollider>();
        for (var c = 0; c < 4; c++)
        {
            var root = new SceneObject("car" + c);
            root.Transform.Position = new Vector3(30f + c * 6f, 0.6f, -30f);
            var hull = SceneObject.Create("hull", root.Transform);
            var box = hull.AddComponent<BoxCollider>();
            box.Size = new Vector3(1.8f, 0.6f, 4f);
            box.Center = new Vector3(0f, 0.4f, 0f);
            // The body sits on the root, while the hull's collider and the wheels are on child
            // objects.
            root.AddComponent<RigidBody>().Mass = 1500f;
            foreach (var (x, z) in new[] { (-0.8f, 1.4f), (0.8f, 1.4f), (-0.8f, -1.4f), (0.8f, -1.4f) })
            {
                var w = SceneObject.Create("wheel", root.Transform);
                w.Transform.LocalPosition = new Vector3(x, 0f, z);
                var wheel = w.AddComponent<WheelCollider>();
                wheels.Add(wheel);
                // The two wheels at negative z drive and the two at positive z steer. Both values
                // stay set, so the cars remain under power in both measurements.
                if (z < 0f) wheel.MotorTorque = 300f;
                else wheel.SteerAngle = 15f;
            }
        }
        // One frame of exactly one fixed step: the component fixed calls, the solver and the contacts.
        var host = new HeadlessHost(Time.FixedStep);
        host.Step(25);
        // Measured early, while the crates are meant to be still falling; more steps before this
        // would change what the figure stands for.
        var settling = Measure.Run(() => host.Step(), 1, quick ? 40 : 150, warmupBatches: 5);
        yield return new Figure("physics", "step: 50 bodies falling, 30 controllers, 4 cars", "us", settling.MedianNs / 1000, settling.P99Ns / 1000, settling.BytesPerOp, null);
        // The same scene runs on for 300 more steps so that the crates can come to rest before the
        // second figure.
        host.Step(300);
        var steady = Measure.Run(() => host.Step(), 1, quick ? 60 : 400, warmupBatches: 20);
        yield return new Figure("physics", "step: 50 bodies at rest, 30 controllers, 4 cars", "us", steady.MedianNs / 1000, steady.P99Ns / 1000, steady.BytesPerOp, null);
        Statics.Reset();
    }
}
