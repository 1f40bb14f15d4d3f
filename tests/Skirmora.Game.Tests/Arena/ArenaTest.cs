using System.Numerics;
using Gunline;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Arena;

/// <summary>Base of tests that start the Military arena as the play command does and drive it through its controls.</summary>
public abstract class ArenaTest : GameTest
{
    protected ScriptedInput Keys { get; private set; } = null!;

    /// <summary>Loads the arena (with the play command's <paramref name="args"/>) and plays <paramref name="frames"/> frames: by then the starting gun is drawn.</summary>
    protected MilitaryScene.Arena Start(int frames = 90, params string[] args)
    {
        Keys = ScriptedInput.Install();
        GameStart.Register(args);
        Scenes.LoadNow(MilitaryScene.Name);
        Host.Step(frames);
        return MilitaryScene.Current!;
    }

    /// <summary>Stands the player beside the first car, looks at it and gets in with the use key.</summary>
    protected void GetInTheCar(MilitaryScene.Arena arena)
    {
        PressUseBeside(arena, arena.Vehicles[0]);
        Assert.True(arena.Player.IsDrivingVehicle, "F next to the car did not put the player in it");
    }

    /// <summary>Stands the player beside <paramref name="car"/>, turns the view until the car is noticed under the aim, and presses the use key once.</summary>
    protected void PressUseBeside(MilitaryScene.Arena arena, Vehicle car)
    {
        var player = arena.Player;
        var ability = player.Owner.GetComponent<PlayerVehicleAbility>()!;
        // On the side of the car the view already faces: with the car behind him, the mouse would have
        // to turn the view half round, past where the car is behind the camera and the aim cannot follow it.
        var ahead = Vector3.Normalize(arena.Camera.Pivot.Forward.WithY(0f));
        player.Transform.Position = (car.Transform.Position - ahead * 2.6f) with { Y = 0.05f };
        Host.Step(5);
        Assert.True(AimAtPoint(arena, car.Transform.Position + new Vector3(0f, 0.8f, 0f), () => ability.IsCarDetected), "the car is never detected");
        Keys.Press(Key.F);
        Host.Step(2);
    }

    /// <summary>Moves the mouse until <paramref name="done"/> holds with the crosshair near <paramref name="point"/>.</summary>
    protected bool AimAtPoint(MilitaryScene.Arena arena, Vector3 point, Func<bool> done)
    {
        for (var i = 0; i < 240; i++)
        {
            if (done()) return true;
            var screen = arena.Camera.Lens.WorldToScreenPoint(point);
            var offset = new Vector2(screen.X - Screen.Width / 2f, screen.Y - Screen.Height / 2f);
            Keys.MoveMouseBy(new Vector2(MathX.Clamp(offset.X * 0.2f, -20f, 20f), MathX.Clamp(offset.Y * 0.2f, -20f, 20f)));
            Host.Step();
        }
        return false;
    }
}
