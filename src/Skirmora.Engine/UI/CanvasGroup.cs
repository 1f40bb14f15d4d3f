namespace Skirmora.Engine;

/// <summary>Fades, and blocks or passes pointer hits for, everything below it.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
}
