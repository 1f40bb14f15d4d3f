/*
 * Switches the car controls and the gun shop's page in answer to the vehicle events that
 * PlayerVehicleAbility raises. A click goes the other way: it raises a use request, the ability
 * decides whether the player gets in or out, and the event it raises in return swaps the controls
 * here.
 */
using Corvel;
using Corvel.UI;
using Skirmora.Engine;

namespace Gunline.UI;

/// <summary>The get-in control, offered while a usable car is under the aim, and the get-out control while driving.</summary>
public class VehicleDetection : CanvasElement
{
    public SceneObject? getInVehichleUI;
    public SceneObject? getOutVehicleUI;

    /// <summary>The gun shop's page of the mission: kept out of the way while a car control is offered.</summary>
    public SceneObject? gunSelectionObject;

    public override void Subscribe()
    {
        base.Subscribe();
        Events.SceneLoaded += Show;
        Events.GameFinished += Hide;
        Events.PlayerDetectVehicle += OnPlayerDetectVehicle;
        Events.PlayerUndetectVehicle += OnPlayerUndetectVehicle;
        Events.PlayerGetInVehicle += OnPlayerGetInVehicle;
        Events.PlayerGetOutVehicle += OnPlayerGetOutVehicle;
    }

    /// <summary>
    /// Mirrors Subscribe line for line: a handler added there and not removed here would go on
    /// being called after the element unsubscribes.
    /// </summary>
    public override void Unsubscribe()
    {
        base.Unsubscribe();
        Events.SceneLoaded -= Show;
        Events.GameFinished -= Hide;
        Events.PlayerDetectVehicle -= OnPlayerDetectVehicle;
        Events.PlayerUndetectVehicle -= OnPlayerUndetectVehicle;
        Events.PlayerGetInVehicle -= OnPlayerGetInVehicle;
        Events.PlayerGetOutVehicle -= OnPlayerGetOutVehicle;
    }

    /// <summary>
    /// Both controls start hidden, and a later detect or get-in event brings one up.
    /// </summary>
    public override void OnStartShowing()
    {
        base.OnStartShowing();
        getInVehichleUI?.SetActive(false);
        getOutVehicleUI?.SetActive(false);
    }

    public void OnPlayerDetectVehicle()
    {
        getInVehichleUI?.SetActive(true);
        gunSelectionObject?.SetActive(false);
    }

    public void OnPlayerUndetectVehicle()
    {
        getInVehichleUI?.SetActive(false);
        gunSelectionObject?.SetActive(true);
    }

    public void OnPlayerGetInVehicle()
    {
        getInVehichleUI?.SetActive(false);
        getOutVehicleUI?.SetActive(true);
        gunSelectionObject?.SetActive(false);
    }

    public void OnPlayerGetOutVehicle()
    {
        getOutVehicleUI?.SetActive(false);
        gunSelectionObject?.SetActive(true);
    }

    /// <summary>
    /// Both directions share this request: PlayerVehicleAbility gets the player out when driving,
    /// and otherwise in, if a car is detected.
    /// </summary>
    public void OnUseVehicleClick() => Events.UseVehicleRequested.Call();
}
