namespace Gunline;

/// <summary>Something the player's grenade blows up when its blast reaches one of its colliders (a car).</summary>
public interface IGrenadeExplodable
{
    void Explode();
}
