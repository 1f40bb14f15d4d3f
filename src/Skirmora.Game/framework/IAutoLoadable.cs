namespace Corvel.Core;

/// <summary>Types whose start-up work the auto-loader runs once before the first scene plays.</summary>
public interface IAutoLoadable
{
    static abstract void AutoLoad();
}
