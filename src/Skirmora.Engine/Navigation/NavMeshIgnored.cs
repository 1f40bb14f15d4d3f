namespace Skirmora.Engine;

/// <summary>
/// Keeps an object's static colliders out of a navigation bake: for solids that are there for
/// another part of the game (a menu's backdrop floor) and must not widen a level's walkable mesh.
/// </summary>
public sealed class NavMeshIgnored : Component;
