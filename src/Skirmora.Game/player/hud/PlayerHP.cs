using System.Numerics;
using Corvel;
using Corvel.UI;
using Skirmora.Engine;

namespace Gunline.UI;

/// <summary>The health bar: its fill follows the player's hit points, its colour warns as they run low.</summary>
public class PlayerHP : CanvasElement
{
    /// <summary>The bar of this panel; the player's own bar is filled when it has one.</summary>
    public Image? healthBar;

    public Vector4 gentleColor = new(0.35f, 0.85f, 0.35f, 1f);
    public Vector4 warningCol = new(0.95f, 0.75f, 0.15f, 1f);
    public Vector4 DangerCol = new(0.9f, 0.15f, 0.1f, 1f);

    public override void Subscribe()
    {
        base.Subscribe();
        Events.SceneLoaded += Show;
        Events.GameResumed += Show;
        Events.GamePaused += Hide;
        Events.PlayerDied += Hide;
        Events.PlayerChangedHP += OnPlayerChangedHP;
    }

    public override void Unsubscribe()
    {
        base.Unsubscribe();
        Events.SceneLoaded -= Show;
        Events.GameResumed -= Show;
        Events.GamePaused -= Hide;
        Events.PlayerDied -= Hide;
        Events.PlayerChangedHP -= OnPlayerChangedHP;
    }

    public void OnPlayerChangedHP()
    {
        var player = PlayerBehaviour.instance;
        if (!player.Exists()) return;
        var bar = player!.Healthbar ?? healthBar;
        if (bar == null) return;
        var fill = player.hp / PlayerBehaviour.MaxHP;
        bar.FillAmount = fill;
        bar.Color = fill <= 0.9f ? gentleColor : Vector4.One;
        if (fill < 0.5f)
        {
            TpsGameManager.mee?.HealthIncreaseButton?.SetActive(true);
            bar.Color = warningCol;
        }
        if (fill < 0.3f) bar.Color = DangerCol;
    }
}
