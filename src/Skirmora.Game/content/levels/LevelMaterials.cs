/*
 * Resolves a surface name to its look and optional physics material, building both on first use
 * and answering later calls from two dictionaries, so surfaces of the same name share one
 * instance.
 */
using System.Numerics;
using Skirmora.Engine;

namespace Gunline.Content;

/// <summary>The looks and physics materials of one level's surfaces, each made once, by the names its file (or else its theme) gives them.</summary>
public sealed class LevelMaterials(LevelFile level)
{
    private readonly Dictionary<string, Material> _looks = new(StringComparer.Ordinal);
    private readonly Dictionary<string, PhysicsMaterial> _surfaces = new(StringComparer.Ordinal);

    public (Material Look, PhysicsMaterial? Surface) Of(string name)
    {
        if (!_looks.TryGetValue(name, out var look))
        {
            // The level's own definition wins over the theme's. If both lack the name, the default
            // one is cached too, so the error is logged once per name.
            if (!level.Materials.TryGetValue(name, out var definition) && (definition = LevelThemes.Material(level.Theme, name)) == null)
            {
                Log.Error($"Level {level.Name}: material '{name}' is not defined; grey is used.");
                definition = new LevelMaterial();
            }
            look = Material.Colored(Colour(definition.Color), name);
            _looks[name] = look;
            // An empty physics name stores nothing, and the lookup below then returns null.
            if (definition.Physics.Length > 0) _surfaces[name] = new PhysicsMaterial(definition.Physics);
        }
        return (look, _surfaces.GetValueOrDefault(name));
    }

    /// <summary>
    /// Three values get an alpha of 1; beyond four, the rest are ignored.
    /// </summary>
    private static Vector4 Colour(float[] values) => values.Length switch
    {
        >= 4 => new Vector4(values[0], values[1], values[2], values[3]),
        3 => new Vector4(values[0], values[1], values[2], 1f),
        _ => new Vector4(LevelBuilder.Vec3(values, "material colour"), 1f),
    };
}
