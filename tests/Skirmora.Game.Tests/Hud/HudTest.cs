/*
 * Sets up the scene that the HUD tests share. The constructor installs scripted input first,
 * creates and arms the player, connects the HUD to player and manager, and only then raises
 * SceneLoaded and steps one frame. A derived test therefore starts with a running HUD and only has
 * to move things, tap and step.
 */
using System.Numerics;
using Corvel;
using Gunline;
using Gunline.UI;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Hud;

/// <summary>An armed player at the origin facing +z, the mission manager, and the HUD built, connected and shown as a level starts.</summary>
public abstract class HudTest : GameTest
{
    protected HudTest()
    {
        Script = ScriptedInput.Install();
        Player = TestPlayer.Create();
        Weapon = TestPlayer.Arm(Player);
        Manager = new SceneObject("TpsGameManager").AddComponent<TpsGameManager>();
        Manager.MaxBulletCount = 30;
        Hud = HudCanvasBuilder.Build();
        Hud.Connect(Player, Manager);
        // Counted on the hub, so a fire request is seen whichever control raised it.
        Events.FireRequested.subscribers.Add(() => FireRequests++);
        Events.SceneLoaded.Call();
        Host.Step();
    }

    protected ScriptedInput Script { get; }
    protected PlayerBehaviour Player { get; }
    protected PlayerWeapon Weapon { get; }
    protected TpsGameManager Manager { get; }
    protected HudCanvas Hud { get; }
    protected int FireRequests { get; private set; }

    protected void Tap(SceneObject widget)
    {
        // Aims at the widget's centre on screen, so the widget needs a RectTransform.
        Script.Tap(1, widget.RectTransform!.ScreenRect.Center);
        Host.Step(2);
    }

    protected static SceneObject At(string name, Vector3 position)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        return obj;
    }
}
