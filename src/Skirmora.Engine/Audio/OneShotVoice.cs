namespace Skirmora.Engine;

/// <summary>A clip played once over a source's own clip; <see cref="Time"/> is seconds into the clip.</summary>
public readonly record struct OneShotVoice(int Id, AudioClip Clip, float VolumeScale, float Time, int StartFrame);
