using Corvel.Core;
using Skirmora.Engine;

namespace Gunline;

/// <summary>
/// Registers the content of every mission level as the resource "Mission_" + number: a template
/// whose copy is the whole level, built from its level file when first loaded.
/// </summary>
public sealed class MissionContent : IAutoLoadable
{
    private MissionContent()
    {
    }

    public static string ResourceName(int level) => "Mission_" + level;

    public static void AutoLoad() => Register();

    public static void Register()
    {
        foreach (var level in LevelCatalog.All)
        {
            var number = level;
            // A level that cannot be read has no content: the mission flow finds no resource, and the reason is in the log.
            Resources.Register(ResourceName(number), () => LevelCatalog.Level(number) is { } file ? MissionTemplate.Build(file, ResourceName(number)) : null!);
        }
    }
}
