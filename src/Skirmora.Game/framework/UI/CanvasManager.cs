using Skirmora.Engine;

namespace Corvel.UI;

/// <summary>Owns the canvas elements below it: subscribes each once at creation, leaving it hidden.</summary>
public class CanvasManager : Base
{
    public CanvasElement[] canvasElements = [];

    protected override void OnCreated()
    {
        base.OnCreated();
        canvasElements = Owner.GetComponentsInChildren<CanvasElement>(includeInactive: true);
        foreach (var element in canvasElements)
        {
            element.Owner.SetActive(true);
            element.Subscribe();
            element.Owner.SetActive(false);
        }
    }

    protected override void OnDestroyed()
    {
        foreach (var element in canvasElements) element.Unsubscribe();
        base.OnDestroyed();
    }
}
