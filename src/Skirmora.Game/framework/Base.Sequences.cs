/*
 * Gives components tween sequences that they own, and short factories for the tweens that go into
 * them. Sequence() makes a sequence and lists it, and the pause, resume and kill methods work on
 * that list, either by id or as a whole. A sequence leaves the list when it is killed or
 * completed, and disabling the component kills what is left. The factories only build a tween and
 * do not list it, so it comes under this control by being put into an owned sequence.
 */
using System.Numerics;
using Skirmora.Engine;

namespace Corvel;

public abstract partial class Base
{
    /// <summary>The tween sequences this component currently owns.</summary>
    public readonly List<Sequence> sequences = [];

    /// <summary>
    /// Kills without completing, so a moving object stays where it is, which Helicopter relies on
    /// to stop in mid-flight. A subclass that overrides this must call the base, or its sequences
    /// outlive the disabling.
    /// </summary>
    protected override void OnDisabled() => KillSequences(false);

    /// <summary>A new owned sequence playing <paramref name="tweens"/> one after the other; it leaves the list when killed or completed.</summary>
    public virtual Sequence Sequence(params Tween?[] tweens)
    {
        var sequence = Tweens.NewSequence();
        // Nulls are skipped, so the result of Fade or Color can be passed straight in even when
        // the object has no image.
        foreach (var tween in tweens)
            if (tween != null) sequence.Append(tween);
        // The kill methods take the sequence off the list themselves before killing it; Remove
        // then finds nothing and does no harm.
        sequence.WhenKilled(() => sequences.Remove(sequence));
        sequences.Add(sequence);
        return sequence;
    }

    /// <summary>
    /// Acts on every owned sequence with this id, as ids need not be unique. One without an id is
    /// never matched.
    /// </summary>
    public virtual void PauseSequence(string id)
    {
        foreach (var sequence in sequences)
            if (sequence.Id != null && sequence.Id == id) sequence.Pause();
    }

    public virtual void PauseSequences()
    {
        foreach (var sequence in sequences) sequence.Pause();
    }

    public virtual void ResumeSequence(string id)
    {
        foreach (var sequence in sequences)
            if (sequence.Id != null && sequence.Id == id) sequence.Play();
    }

    public virtual void ResumeSequences()
    {
        // The list is walked with foreach here and in the pause methods, so nothing run by these
        // calls may add or remove a sequence: the enumerator would throw.
        foreach (var sequence in sequences) sequence.Play();
    }

    public virtual void KillSequence(string id, bool complete)
    {
        // Runs from the end so that removing an entry does not shift those still to be visited.
        for (var i = sequences.Count - 1; i >= 0; i--)
        {
            // Kill may run code that removes further sequences. With three in the list, if killing
            // index 2 also empties the rest, indexes 1 and 0 are past the end and are skipped.
            if (i >= sequences.Count) continue;
            var sequence = sequences[i];
            if (sequence.Id == null || sequence.Id != id) continue;
            sequences.RemoveAt(i);
            sequence.Kill(complete);
        }
    }

    public virtual void KillSequences(bool complete)
    {
        for (var i = sequences.Count - 1; i >= 0; i--)
        {
            if (i >= sequences.Count) continue;
            var sequence = sequences[i];
            // Removed before the kill, so code run by Kill no longer finds this sequence in the
            // list.
            sequences.RemoveAt(i);
            sequence.Kill(complete);
        }
        sequences.Clear();
    }

    public virtual bool ContainsSequence(string id)
    {
        foreach (var sequence in sequences)
            if (sequence.Id != null && sequence.Id == id) return true;
        return false;
    }

    /// <summary>
    /// Counts owned sequences, paused ones included, since pausing does not take a sequence off the
    /// list.
    /// </summary>
    public virtual bool IsAnySequenceRunning() => sequences.Count > 0;

    // ---- tween factories ----

    /// <summary>A sequence holding only a wait of <paramref name="delay"/> seconds.</summary>
    public virtual Tween Delay(float delay) => Tweens.NewSequence().AppendWait(delay);

    /// <summary>A sequence holding only <paramref name="callback"/> at its start.</summary>
    public virtual Tween OnFinish(Action callback) => Tweens.NewSequence().AppendCall(callback);

    /// <summary>
    /// End values here are world positions, while the MoveLocal group is relative to the parent. As
    /// an example, Sequence(Move(a, 2f), Delay(1f), Move(b, 2f)) plays in turn and lasts 5 seconds.
    /// </summary>
    public virtual Tween Move(Vector3 endValue, float duration) => Transform.TweenPosition(endValue, duration);
    public virtual Tween MoveX(float endValue, float duration) => Transform.TweenPositionX(endValue, duration);
    public virtual Tween MoveY(float endValue, float duration) => Transform.TweenPositionY(endValue, duration);
    public virtual Tween MoveZ(float endValue, float duration) => Transform.TweenPositionZ(endValue, duration);
    public virtual Tween MoveLocal(Vector3 endValue, float duration) => Transform.TweenLocalPosition(endValue, duration);
    public virtual Tween MoveLocalX(float endValue, float duration) => Transform.TweenLocalPositionX(endValue, duration);
    public virtual Tween MoveLocalY(float endValue, float duration) => Transform.TweenLocalPositionY(endValue, duration);
    public virtual Tween MoveLocalZ(float endValue, float duration) => Transform.TweenLocalPositionZ(endValue, duration);
    public virtual Tween Rotate(Quaternion endValue, float duration) => Transform.TweenRotation(endValue, duration);
    /// <summary>
    /// The overload is chosen by argument type: a Vector3 tweens Euler angles, a Quaternion tweens
    /// the rotation itself, as Helicopter does with a checkpoint's orientation.
    /// </summary>
    public virtual Tween Rotate(Vector3 endValue, float duration) => Transform.TweenEulerAngles(endValue, duration);
    public virtual Tween RotateX(float endValue, float duration) => Transform.TweenEulerX(endValue, duration);
    public virtual Tween RotateY(float endValue, float duration) => Transform.TweenEulerY(endValue, duration);
    public virtual Tween RotateZ(float endValue, float duration) => Transform.TweenEulerZ(endValue, duration);
    public virtual Tween RotateLocal(Quaternion endValue, float duration) => Transform.TweenLocalRotation(endValue, duration);
    public virtual Tween RotateLocal(Vector3 endValue, float duration) => Transform.TweenLocalEulerAngles(endValue, duration);
    public virtual Tween RotateLocalX(float endValue, float duration) => Transform.TweenLocalEulerX(endValue, duration);
    public virtual Tween RotateLocalY(float endValue, float duration) => Transform.TweenLocalEulerY(endValue, duration);
    public virtual Tween RotateLocalZ(float endValue, float duration) => Transform.TweenLocalEulerZ(endValue, duration);
    public virtual Tween Scale(Vector3 endValue, float duration) => Transform.TweenScale(endValue, duration);
    public virtual Tween Scale(float endValue, float duration) => Transform.TweenScale(endValue, duration);
    public virtual Tween ScaleX(float endValue, float duration) => Transform.TweenScaleX(endValue, duration);
    public virtual Tween ScaleY(float endValue, float duration) => Transform.TweenScaleY(endValue, duration);
    public virtual Tween ScaleZ(float endValue, float duration) => Transform.TweenScaleZ(endValue, duration);

    /// <summary>A fade of the same object's image; null when it has none.</summary>
    public virtual Tween? Fade(float endValue, float duration) => Owner.GetComponent<Image>()?.TweenAlpha(endValue, duration);

    /// <summary>A colour tween of the same object's image; null when it has none.</summary>
    public virtual Tween? Color(Vector4 endValue, float duration) => Owner.GetComponent<Image>()?.TweenColor(endValue, duration);
}
