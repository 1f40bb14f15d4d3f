using Skirmora.Engine;

/// <summary>A health kit lying in the level: walking into it uses it up and heals the player to full.</summary>
public class Healthkit : Component, ITriggerEnterHandler
{
    public const string PlayerTag = "Player";

    public void OnTriggerEnter(Collider other)
    {
        if (!other.Owner.CompareTag(PlayerTag)) return;
        var mission = TpsGameManager.mee;
        if (mission?.starParticle != null) SceneObject.Instantiate(mission.starParticle, Transform.Position, Transform.Rotation);
        // Taken even at full health: a kit walked over is gone either way.
        Owner.SetActive(false);
        TpsGameManager.healthkitUsedCount += 1;
        var player = other.Owner.GetComponentInParent<Gunline.PlayerBehaviour>();
        if (player == null || player.hp >= Gunline.PlayerBehaviour.MaxHP) return;
        player.hp = Gunline.PlayerBehaviour.MaxHP;
        if (player.Healthbar != null) player.Healthbar.FillAmount = player.hp / Gunline.PlayerBehaviour.MaxHP;
    }
}
