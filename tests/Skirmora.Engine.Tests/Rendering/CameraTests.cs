/*
 * Checks the camera's mapping between world and screen, and the choice of the main camera. Make
 * places a camera and aims it; the projection tests set the screen size first, because pixel
 * results depend on it. One test goes from world to screen, the next goes back through a ray, and
 * the last enables, disables and destroys cameras to see which becomes Camera.Main.
 */
using System.Numerics;

namespace Skirmora.Engine.Tests.Rendering;

public class CameraTests : EngineTest
{
    private static Camera Make(Vector3 position, Vector3 lookAt, int priority = 0)
    {
        var obj = new SceneObject("Camera");
        obj.Transform.Position = position;
        // The aim depends on where the camera stands, so the position is set first.
        obj.Transform.LookAt(lookAt);
        var camera = obj.AddComponent<Camera>();
        camera.Priority = priority;
        return camera;
    }

    [Fact]
    public void Points_project_where_a_left_handed_view_puts_them()
    {
        Screen.SetSize(800, 600);
        var camera = Make(Vector3.Zero, Vectors.Forward);
        var ahead = camera.WorldToScreenPoint(new Vector3(0f, 0f, 10f));
        Assert.Equal(400f, ahead.X, 2);
        Assert.Equal(300f, ahead.Y, 2);
        // The third coordinate is the distance ahead in world units, not a depth between 0 and 1,
        // and it turns negative behind the camera.
        Assert.Equal(10f, ahead.Z, 3);
        Assert.True(camera.WorldToScreenPoint(new Vector3(1f, 0f, 10f)).X > 400f);
        Assert.True(camera.WorldToScreenPoint(new Vector3(0f, 1f, 10f)).Y > 300f);
        Assert.True(camera.WorldToScreenPoint(new Vector3(0f, 0f, -5f)).Z < 0f);

        // The top edge of the view is half the field of view above the axis.
        var top = new Vector3(0f, MathF.Tan(30f * MathX.Deg2Rad) * 10f, 10f);
        // At 10 ahead the point is tan(30°) * 10, about 5.77, up. Landing on 600 means a vertical
        // field of view of 60 degrees and a screen Y that grows upwards.
        Assert.Equal(600f, camera.WorldToScreenPoint(top).Y, 1);
    }

    [Fact]
    public void A_ray_through_a_projected_point_passes_through_it()
    {
        Screen.SetSize(1280, 720);
        var camera = Make(new Vector3(2f, 5f, -8f), new Vector3(-1f, 0f, 6f));
        var point = new Vector3(3f, 1.5f, 4f);
        var screen = camera.WorldToScreenPoint(point);
        var (origin, direction) = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        var toPoint = point - origin;
        // Taking away the part of toPoint that lies along the ray leaves the sideways miss. This
        // holds only for a direction of length 1, which is asserted below.
        var off = toPoint - direction * Vector3.Dot(toPoint, direction);
        Assert.True(off.Length() < 1e-3f, $"the ray misses by {off.Length()}");
        Assert.Equal(1f, direction.Length(), 4);
    }

    [Fact]
    public void The_main_camera_is_the_enabled_one_with_the_highest_priority()
    {
        Assert.Null(Camera.Main);
        var low = Make(Vector3.Zero, Vectors.Forward, priority: 1);
        var high = Make(Vector3.Zero, Vectors.Forward, priority: 5);
        Host.Step();
        Assert.Same(high, Camera.Main);
        high.Enabled = false;
        // Disabling counts at once, without a step in between.
        Assert.Same(low, Camera.Main);
        // Switched back on, it would win again, so only its destruction can explain the result
        // below.
        high.Enabled = true;
        SceneObject.Destroy(high.Owner);
        Host.Step();
        Assert.Same(low, Camera.Main);
    }
}
