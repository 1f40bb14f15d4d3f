/*
 * Checks the tween factory methods on transforms, graphics, canvas groups and text by running them
 * through the engine host and reading the properties they drive. The host advances 1/60 s a frame
 * here, so Step(30) is half a second and expected values can be worked out from the frame count. A
 * tween starts from the value its property holds when it begins, which is why the order of setting
 * a property, creating a tween and stepping matters in each test.
 */
using System.Numerics;
using Skirmora.Engine;

namespace Skirmora.Engine.Tests.Tweening;

public class FactoryTests : EngineTest
{
    [Fact]
    public void Position_tweens_move_the_anchored_position_of_ui_elements_and_the_world_position_of_others()
    {
        var ui = SceneObject.CreateUI("Panel");
        ui.RectTransform!.AnchoredPosition = new Vector2(10f, 20f);
        // An anchored position has two axes, so the z of 99 has nowhere to go and only (110, 40)
        // is expected.
        ui.Transform.TweenPosition(new Vector3(110f, 40f, 99f), 0.5f);
        // The delay of 0.6 s holds this tween back until the first one has ended at 0.5 s, so the
        // two never write y together. It runs from frame 36 to frame 66, which is where the second
        // Step ends.
        ui.Transform.TweenPositionY(-20f, 0.5f).WithDelay(0.6f);

        var parent = new SceneObject("Parent");
        parent.Transform.Position = new Vector3(0f, 10f, 0f);
        var child = SceneObject.Create("Child", parent.Transform);
        // This target is in world space: with the parent at y = 10, reaching world y = 0 means a
        // local y of -10. The z tween below runs over the same frames, and its 2 has to stand over
        // the 0 in this target.
        child.Transform.TweenPosition(new Vector3(4f, 0f, 0f), 0.5f);
        child.Transform.TweenLocalPositionZ(2f, 0.5f);

        Host.Step(30);
        Assert.Equal(new Vector2(110f, 40f), ui.RectTransform.AnchoredPosition);
        Assert.Equal(new Vector3(4f, 0f, 2f), child.Transform.Position);
        Assert.Equal(new Vector3(4f, -10f, 2f), child.Transform.LocalPosition);
        Host.Step(36);
        Assert.Equal(new Vector2(110f, -20f), ui.RectTransform.AnchoredPosition);
    }

    [Fact]
    public void Rotations_take_the_short_way()
    {
        var obj = new SceneObject("Turret");
        obj.Transform.EulerAngles = new Vector3(0f, 350f, 0f);
        obj.Transform.TweenEulerY(10f, 1f);
        Host.Step(30);
        // Through 0, not back through 180.
        Assert.Equal(0f, MathX.DeltaAngle(0f, obj.Transform.EulerAngles.Y), 2);
        Host.Step(30);
        Assert.Equal(10f, obj.Transform.EulerAngles.Y, 2);

        obj.Transform.TweenRotation(Rotations.Euler(0f, 100f, 0f), 1f);
        Host.Step(30);
        Assert.Equal(55f, obj.Transform.EulerAngles.Y, 2);
        Host.Step(30);
        Assert.Equal(100f, obj.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void An_axis_rotation_keeps_the_other_angles()
    {
        // The parent is turned by 90 degrees so that a tween mixing up local and world angles
        // would give different numbers.
        var parent = new SceneObject("Base");
        parent.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        var arm = SceneObject.Create("Arm", parent.Transform);
        arm.Transform.LocalEulerAngles = new Vector3(20f, 0f, 30f);
        arm.Transform.TweenLocalEulerY(45f, 0.5f);
        Host.Step(30);
        var angles = arm.Transform.LocalEulerAngles;
        Assert.Equal(20f, angles.X, 2);
        Assert.Equal(45f, angles.Y, 2);
        Assert.Equal(30f, angles.Z, 2);
    }

    [Fact]
    public void A_released_press_scales_back_from_where_the_press_left_off()
    {
        var button = SceneObject.CreateUI("Button");
        var press = button.Transform.TweenScale(0.8f, 0.1f);
        Host.Step(3); // half way: 0.9
        // Kill leaves the scale at 0.9 and does not finish the press. The release then covers 0.9
        // to 1, giving 0.95 after half its time; starting from 0.8 would give 0.9.
        press.Kill();
        button.Transform.TweenScale(1f, 0.1f);
        Host.Step(3);
        Assert.Equal(0.95f, button.Transform.LocalScale.X, 3);
        Host.Step(3);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
    }

    [Fact]
    public void A_scale_in_with_back_out_overshoots_then_settles()
    {
        var button = SceneObject.CreateUI("Button");
        button.Transform.LocalScale = Vector3.Zero;
        button.Transform.TweenScale(1f, 0.5f).WithEase(Ease.BackOut);
        // The peak falls between the start and the end, so the largest scale is tracked frame by
        // frame; BackOut passes its end by about 10 %.
        var largest = 0f;
        for (var i = 0; i < 30; i++)
        {
            Host.Step();
            largest = MathF.Max(largest, button.Transform.LocalScale.X);
        }
        Assert.InRange(largest, 1.05f, 1.11f);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
    }

    [Fact]
    public void Punch_and_shake_swing_about_the_scale_and_end_on_it()
    {
        var obj = new SceneObject("Crate");
        obj.Transform.LocalScale = new Vector3(2f);
        obj.Transform.TweenPunchScale(new Vector3(1f), 1f, oscillations: 3);
        var punched = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            Host.Step();
            punched.Add(obj.Transform.LocalScale.X);
        }
        // The punch adds its vector times the curve to the starting scale of 2. A peak above 0.6
        // and a swing below -0.2 therefore show as more than 2.6 and less than 1.8.
        Assert.True(punched.Max() > 2.6f);
        Assert.True(punched.Min() < 1.8f);
        Assert.Equal(new Vector3(2f), obj.Transform.LocalScale);

        obj.Transform.TweenShakeScale(0.5f, 1f, shakes: 12);
        var shaken = new List<Vector3>();
        for (var i = 0; i < 60; i++)
        {
            Host.Step();
            shaken.Add(obj.Transform.LocalScale);
        }
        Assert.All(shaken, s => Assert.InRange(s.X, 1.5f, 2.5f));
        // Twelve shakes that merely jumped from one offset to the next would give about a dozen
        // heights. More than 20 different ones in 60 frames show that the scale moves between
        // them.
        Assert.True(shaken.Select(s => s.Y).Distinct().Count() > 20);
        Assert.Equal(new Vector3(2f), obj.Transform.LocalScale);
    }

    [Fact]
    public void Graphics_fade_and_recolour_and_groups_fade()
    {
        var ui = SceneObject.CreateUI("Icon");
        var image = ui.AddComponent<Image>();
        image.Color = new Vector4(1f, 0f, 0f, 0f);
        var group = ui.AddComponent<CanvasGroup>();
        image.TweenAlpha(1f, 0.5f).WithEase(Ease.SineIn);
        group.TweenAlpha(0f, 0.5f);
        Host.Step(15);
        // SineIn at half time is 1 - cos(pi/4), about 0.293, whereas the group fades linearly to
        // 0.5 in the same 15 frames.
        Assert.Equal(1f - MathF.Cos(MathF.PI / 4f), image.Alpha, 3);
        Assert.Equal(0.5f, group.Alpha, 3);
        Host.Step(15);
        Assert.Equal(new Vector4(1f, 0f, 0f, 1f), image.Color);

        image.TweenColor(new Vector4(0f, 0f, 1f, 0.5f), 0.5f);
        Host.Step(15);
        Assert.Equal(new Vector4(0.5f, 0f, 0.5f, 0.75f), image.Color);

        // A fade of a destroyed image just stops.
        var tween = image.TweenAlpha(0f, 1f);
        SceneObject.DestroyNow(image);
        Host.Step();
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Typing_shows_one_more_character_per_share_of_the_time()
    {
        var label = SceneObject.CreateUI("Label").AddComponent<Text>();
        label.Value = "old";
        label.TweenTyping("Go on", 0.5f);
        var seen = new List<string>();
        for (var i = 0; i < 30; i++)
        {
            Host.Step();
            // Only changes are recorded, since each text stays for about six frames: 0.5 s shared
            // by five characters. The first entry is empty because the old text goes at once,
            // before the first character is due.
            if (seen.Count == 0 || seen[^1] != label.Value) seen.Add(label.Value);
        }
        Assert.Equal(["", "G", "Go", "Go ", "Go o", "Go on"], seen);
    }
}
