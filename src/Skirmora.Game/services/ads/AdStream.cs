using Gunline.Content;
using Skirmora.Engine;

namespace Skirmora.Game.Ads;

public enum AdStreamState { Idle, Loading, Loaded, Failed, Showing }

/// <summary>
/// One simulated ad unit: a load runs for the configured real seconds, then is filled with the
/// configured chance (drawn from the game's random source) or fails with "No fill"; a loaded ad
/// can be shown once. The networks build their interstitials, videos and banners from this.
/// </summary>
public sealed class AdStream(string name, AdSimulation simulation)
{
    public const string NoFillError = "No fill";

    private float _remaining;

    public string Name { get; } = name;
    public AdSimulation Simulation { get; } = simulation;
    public AdStreamState State { get; private set; }
    public bool IsReady => State == AdStreamState.Loaded;

    /// <summary>While held, a load in flight does not advance (the network was told the app is paused).</summary>
    public bool Held { get; set; }

    /// <summary>Called when a load ends: true when filled; the error text otherwise.</summary>
    public Action? Loaded { get; set; }
    public Action<string>? LoadFailed { get; set; }

    /// <summary>Starts a load unless one is running, loaded or showing.</summary>
    public bool RequestLoad()
    {
        if (State is AdStreamState.Loading or AdStreamState.Loaded or AdStreamState.Showing) return false;
        State = AdStreamState.Loading;
        _remaining = Simulation.LoadSeconds;
        AdNetworkRunner.Track(this);
        return true;
    }

    /// <summary>Takes the loaded ad on screen; false when none is loaded.</summary>
    public bool BeginShow()
    {
        if (State != AdStreamState.Loaded) return false;
        State = AdStreamState.Showing;
        return true;
    }

    public void EndShow()
    {
        if (State == AdStreamState.Showing) State = AdStreamState.Idle;
    }

    /// <summary>Drops whatever is loading or loaded; a load in flight then reports nothing.</summary>
    public void Release() => State = AdStreamState.Idle;

    /// <summary>Advances a load; false once this stream no longer needs the runner.</summary>
    internal bool Advance(float seconds)
    {
        if (State != AdStreamState.Loading) return false;
        if (Held) return true;
        _remaining -= seconds;
        if (_remaining > 0f) return true;
        if (RandomSource.NextFloat() < Simulation.FillRate)
        {
            State = AdStreamState.Loaded;
            Loaded?.Invoke();
        }
        else
        {
            State = AdStreamState.Failed;
            LoadFailed?.Invoke(NoFillError);
        }
        return false;
    }
}
