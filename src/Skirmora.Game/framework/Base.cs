/*
 * Gives components one set of calls for placement, image and delays over their Transform and
 * Owner. Rect decides at each call whether the object is a UI element, and only the position
 * accessors depend on it; local position, rotation and scale go straight to the transform.
 * Single-axis setters read the whole vector, replace one component and write it back. The image
 * accessors look the Image up on the owner at each call and tolerate its absence. DelayAction runs
 * DelaySteps as a routine of this component and returns it, so a caller such as CanvasElement can
 * stop it before the callback fires.
 */
using System.Numerics;
using Skirmora.Engine;

namespace Corvel;

/// <summary>
/// The framework's component base: placement accessors that treat a UI element's anchored
/// position as its position, owned tween sequences, and delayed actions on either clock.
/// </summary>
public abstract partial class Base : Component
{
    /// <summary>
    /// Null when the transform is not a RectTransform, which is how the position accessors choose
    /// their branch.
    /// </summary>
    private RectTransform? Rect => Transform as RectTransform;

    public virtual void Unparent() => Transform.SetParent(null);

    public virtual void SetSiblingIndex(int index) => Transform.SiblingIndex = index;

    // ---- position: the anchored position on UI elements (z reads 0), the world position elsewhere ----

    public virtual Vector3 GetPosition() => Rect is { } r ? new Vector3(r.AnchoredPosition, 0f) : Transform.Position;

    /// <summary>
    /// The axis getters go through the virtual GetPosition, so an override of that method changes
    /// them as well.
    /// </summary>
    public virtual float GetPositionX() => GetPosition().X;
    public virtual float GetPositionY() => GetPosition().Y;
    public virtual float GetPositionZ() => GetPosition().Z;

    /// <summary>
    /// Makes no exception for UI elements: it reads the transform's local position, not the
    /// anchored one that GetPosition returns there.
    /// </summary>
    public virtual Vector3 GetLocalPosition() => Transform.LocalPosition;

    public virtual float GetLocalPositionX() => Transform.LocalPosition.X;
    public virtual float GetLocalPositionY() => Transform.LocalPosition.Y;
    public virtual float GetLocalPositionZ() => Transform.LocalPosition.Z;

    public virtual Quaternion GetRotation() => Transform.Rotation;
    public virtual Quaternion GetLocalRotation() => Transform.LocalRotation;
    public virtual Vector3 GetEulerRotation() => Transform.EulerAngles;
    public virtual Vector3 GetLocalEulerRotation() => Transform.LocalEulerAngles;

    public virtual float GetRotationX() => Transform.EulerAngles.X;
    public virtual float GetRotationY() => Transform.EulerAngles.Y;
    public virtual float GetRotationZ() => Transform.EulerAngles.Z;
    public virtual float GetLocalRotationX() => Transform.LocalEulerAngles.X;
    public virtual float GetLocalRotationY() => Transform.LocalEulerAngles.Y;
    public virtual float GetLocalRotationZ() => Transform.LocalEulerAngles.Z;

    public virtual Vector3 GetScale() => Transform.LocalScale;

    public virtual float GetScaleX() => Transform.LocalScale.X;
    public virtual float GetScaleY() => Transform.LocalScale.Y;
    public virtual float GetScaleZ() => Transform.LocalScale.Z;

    /// <summary>
    /// On a UI element the Z is dropped: setting (3, 4, 5) stores the anchored position (3, 4), and
    /// GetPosition then returns (3, 4, 0).
    /// </summary>
    public virtual void SetPosition(Vector3 position)
    {
        if (Rect is { } r) r.AnchoredPosition = new Vector2(position.X, position.Y);
        else Transform.Position = position;
    }

    /// <summary>
    /// Reads and writes through the virtual pair GetPosition and SetPosition, so both ends use the
    /// same space, anchored or world. Mixing the two would move the other axis.
    /// </summary>
    public virtual void SetPositionX(float value) => SetPosition(GetPosition() with { X = value });
    public virtual void SetPositionY(float value) => SetPosition(GetPosition() with { Y = value });

    public virtual void SetPositionZ(float value)
    {
        // An anchored position has no Z, so the call is ignored on UI elements instead of moving
        // them in world space.
        if (Rect != null) return;
        Transform.Position = Transform.Position with { Z = value };
    }

    public virtual void SetLocalPosition(Vector3 localPosition) => Transform.LocalPosition = localPosition;

    /// <summary>
    /// Vector3 is a struct, so changing one axis means building a changed copy and assigning the
    /// whole vector back.
    /// </summary>
    public virtual void SetLocalPositionX(float value) => Transform.LocalPosition = Transform.LocalPosition with { X = value };
    public virtual void SetLocalPositionY(float value) => Transform.LocalPosition = Transform.LocalPosition with { Y = value };
    public virtual void SetLocalPositionZ(float value) => Transform.LocalPosition = Transform.LocalPosition with { Z = value };

    public virtual void SetRotation(Quaternion rotation) => Transform.Rotation = rotation;
    public virtual void SetRotation(Vector3 eulerAngles) => Transform.EulerAngles = eulerAngles;
    public virtual void SetLocalRotation(Quaternion rotation) => Transform.LocalRotation = rotation;
    public virtual void SetLocalRotation(Vector3 eulerAngles) => Transform.LocalEulerAngles = eulerAngles;

    /// <summary>
    /// Each axis setter writes all three Euler angles, the other two as just read from the
    /// transform.
    /// </summary>
    public virtual void SetRotationX(float value) => Transform.EulerAngles = Transform.EulerAngles with { X = value };
    public virtual void SetRotationY(float value) => Transform.EulerAngles = Transform.EulerAngles with { Y = value };
    public virtual void SetRotationZ(float value) => Transform.EulerAngles = Transform.EulerAngles with { Z = value };
    public virtual void SetLocalRotationX(float value) => Transform.LocalEulerAngles = Transform.LocalEulerAngles with { X = value };
    public virtual void SetLocalRotationY(float value) => Transform.LocalEulerAngles = Transform.LocalEulerAngles with { Y = value };
    public virtual void SetLocalRotationZ(float value) => Transform.LocalEulerAngles = Transform.LocalEulerAngles with { Z = value };

    public virtual void SetScale(Vector3 scale) => Transform.LocalScale = scale;
    /// <summary>
    /// Sets all three axes, Z included, to the same factor.
    /// </summary>
    public virtual void SetScale(float scale) => Transform.LocalScale = new Vector3(scale);
    public virtual void SetScale(float x, float y, float z) => Transform.LocalScale = new Vector3(x, y, z);

    public virtual void SetScaleX(float value) => Transform.LocalScale = Transform.LocalScale with { X = value };
    public virtual void SetScaleY(float value) => Transform.LocalScale = Transform.LocalScale with { Y = value };
    public virtual void SetScaleZ(float value) => Transform.LocalScale = Transform.LocalScale with { Z = value };

    // ---- the same object's image ----

    public virtual float GetFade() => Owner.GetComponent<Image>()?.Alpha ?? 0f;

    /// <summary>
    /// Without an Image the value is dropped, and GetFade goes on returning 0, the same as for a
    /// fully transparent image.
    /// </summary>
    public virtual void SetFade(float fade)
    {
        if (Owner.GetComponent<Image>() is { } image) image.Alpha = fade;
    }

    /// <summary>
    /// A zero vector can mean either that there is no Image or that its colour really is zero in
    /// all four channels.
    /// </summary>
    public virtual Vector4 GetColor() => Owner.GetComponent<Image>()?.Color ?? Vector4.Zero;

    public virtual void SetColor(Vector4 color)
    {
        if (Owner.GetComponent<Image>() is { } image) image.Color = color;
    }

    // ---- helpers ----

    public void Activate() => Owner.SetActive(true);
    public void Deactivate() => Owner.SetActive(false);

    /// <summary>
    /// Runs <paramref name="callback"/> once its delay has run out, counted down frame by frame on
    /// the unscaled clock when <paramref name="timeIndependent"/>, else on the scaled one. A delay
    /// of 0 fires on the next frame, never at once.
    /// </summary>
    public Routine DelayAction(float delay, Action callback, bool timeIndependent) =>
        StartRoutine(DelaySteps(delay, callback, timeIndependent));

    /// <summary>
    /// Iterator body of DelayAction. A negative delay skips the loop and calls back in the
    /// routine's first step, without waiting for a frame.
    /// </summary>
    private static System.Collections.IEnumerator DelaySteps(float delay, Action callback, bool timeIndependent)
    {
        var remaining = delay;
        // The test is strictly below zero, so a remainder of exactly 0 waits one more frame. With
        // a delay of 0.1 and frames of 0.04 the remainder goes 0.06, 0.02, -0.02, and the callback
        // runs on the resume after the third frame. A NaN delay never compares below zero and so
        // never fires.
        while (!(remaining < 0f))
        {
            // The clock is read anew each frame. While the chosen delta is 0 the remainder stands
            // still and the callback keeps waiting.
            remaining -= timeIndependent ? Time.UnscaledDelta : Time.FrameDelta;
            yield return null;
        }
        callback();
    }
}
