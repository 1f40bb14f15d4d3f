using Skirmora.Engine;

/// <summary>Sets off the level's missile the first time the player walks into its trigger: the blasts flare and the missile's own flight and sound play.</summary>
public class MissileLaunchServer : Component, ITriggerEnterHandler
{
    public SceneObject? Missile;
    public SceneObject? missileBlast1;
    public SceneObject? missileBlast2;

    public void OnTriggerEnter(Collider other)
    {
        if (!other.Owner.CompareTag(Healthkit.PlayerTag)) return;
        missileBlast1?.SetActive(true);
        missileBlast2?.SetActive(true);
        if (Missile != null)
        {
            if (Missile.GetComponent<AnimPlayer>() is { } flight) flight.Enabled = true;
            if (Missile.GetComponent<AudioSource>() is { } sound) sound.Enabled = true;
        }
        if (Owner.GetComponent<BoxCollider>() is { } trigger) trigger.Enabled = false;
    }
}
