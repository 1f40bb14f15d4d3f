using System.Globalization;
using System.Numerics;

namespace Skirmora.Engine.Tests.Physics;

/// <summary>
/// A kinematic body left in the broad phase where it still fits after the step, and a capsule that
/// stands still left to fall asleep, give the solver, the controllers and the contact events what
/// the library's own setters gave, to the last bit.
/// </summary>
public sealed class PoseShortcutTests : PhysicsTest
{
    [Fact]
    public void Crates_swept_by_a_paddle_and_dropped_beside_standing_capsules_go_alike_with_and_without_the_shortcuts()
    {
        var with = Play();
        Statics.Reset();
        BodyPose.WithoutShortcuts = true;
        List<string> without;
        try { without = Play(); }
        finally { BodyPose.WithoutShortcuts = false; }

        Assert.Equal(without.Count, with.Count);
        for (var i = 0; i < with.Count; i++) Assert.True(without[i] == with[i], $"line {i}: {with[i]}\n  long way: {without[i]}");
    }

    /// <summary>
    /// A paddle following its transform (turning, as a soldier's gun does in his hand) sweeps a row of
    /// crates; two capsules stand long enough to fall asleep, a crate is dropped onto the shoulder of
    /// each, and one then walks into the row. Every step's poses and every contact event, in order.
    /// </summary>
    private List<string> Play()
    {
        ContactJournal.Lines.Clear();
        ContactJournal.Entered.Clear();
        Floor();
        var crates = new List<RigidBody>();
        for (var i = 0; i < 8; i++) crates.Add(DynamicBox("Crate" + i, new Vector3(-3.5f + i, 0.5f, 0f), size: 0.6f));
        var paddle = Box("Paddle", new Vector3(-6f, 0.5f, 0f), new Vector3(0.3f, 1f, 3f));
        paddle.AddComponent<RigidBody>().IsKinematic = true;
        var stayer = Character(new Vector3(0f, 0f, 5f), "Stayer");
        var walker = Character(new Vector3(4f, 0f, 5f), "Walker");
        stayer.Owner.AddComponent<ContactJournal>();
        walker.Owner.AddComponent<ContactJournal>();

        var lines = new List<string>();
        var line = new System.Text.StringBuilder();
        for (var step = 0; step < 420; step++)
        {
            var t = step * Time.FixedStep;
            paddle.Transform.Position = new Vector3(-6f + 6f * (1f - MathF.Cos(t * 0.9f)), 0.5f, 0.4f * MathF.Sin(t * 2f));
            paddle.Transform.Rotation = Rotations.Euler(0f, 25f * MathF.Sin(t * 1.3f), 0f);
            // Standing soldiers: a gravity move that ends where it began.
            stayer.Move(new Vector3(0f, -Time.FixedStep, 0f));
            walker.Move(new Vector3(step >= 260 ? -0.03f : 0f, -Time.FixedStep, step >= 260 ? -0.04f : 0f));
            if (step == 150)
            {
                // Both stood still through the last second and a half: with the shortcuts their capsules sleep.
                Assert.Equal(BodyPose.WithoutShortcuts, stayer.Body!.IsActive);
                Assert.Equal(BodyPose.WithoutShortcuts, walker.Body!.IsActive);
                crates.Add(DynamicBox("OnStayer", new Vector3(0.4f, 3f, 5f), size: 0.6f));
                crates.Add(DynamicBox("OnWalker", new Vector3(4.4f, 3f, 5f), size: 0.6f));
                crates[^1].Owner.AddComponent<ContactJournal>();
            }
            Steps(1);
            line.Clear();
            foreach (var crate in crates) line.Append(Bits(crate.Transform.Position)).Append(Bits(crate.Transform.Rotation)).Append(' ');
            line.Append(Bits(stayer.Transform.Position)).Append(Bits(walker.Transform.Position));
            lines.Add(line.ToString());
        }
        lines.AddRange(ContactJournal.Lines);
        // The scene did what it is for: the paddle moved the row, the dropped crates came down by
        // the capsules, and the walker ran into the crates.
        Assert.True(crates[7].Transform.Position.X > 4f, $"the paddle never swept the row: {crates[7].Transform.Position}");
        Assert.Contains("OnWalker collision enter Floor", ContactJournal.Lines);
        Assert.True(walker.Transform.Position.Z < 2f, $"the walker stayed at {walker.Transform.Position}");
        return lines;
    }

    private static string Bits(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"{BitConverter.SingleToInt32Bits(v.X):X8}{BitConverter.SingleToInt32Bits(v.Y):X8}{BitConverter.SingleToInt32Bits(v.Z):X8}");

    private static string Bits(Quaternion q) => Bits(new Vector3(q.X, q.Y, q.Z)) + BitConverter.SingleToInt32Bits(q.W).ToString("X8", CultureInfo.InvariantCulture);
}
