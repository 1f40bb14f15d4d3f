namespace Skirmora.Engine;

public enum PostKind
{
    /// <summary>A red flash when the player is hit.</summary>
    Hurt,

    /// <summary>A desaturated, darker look on failure.</summary>
    Failure,

    /// <summary>A warm look on success.</summary>
    Success,
}

/// <summary>How strongly each post look applies to the frame, 0..1 each.</summary>
public readonly record struct PostBlend(float Hurt, float Failure, float Success)
{
    public bool IsNone => Hurt <= 0f && Failure <= 0f && Success <= 0f;

    public float this[PostKind kind] => kind switch { PostKind.Hurt => Hurt, PostKind.Failure => Failure, _ => Success };
}

/// <summary>
/// A post look that covers the whole view, applied by <see cref="Weight"/>. Volumes of one kind
/// blend one after the other towards full strength: two at 0.5 give 0.75.
/// </summary>
public sealed class PostVolume : Component
{
    private static readonly LiveList<PostVolume> EnabledSet = new();
    private float _weight = 1f;

    public PostKind Kind { get; set; }

    public float Weight
    {
        get => _weight;
        set => _weight = float.IsNaN(value) ? 0f : MathX.Clamp01(value);
    }

    /// <summary>The strength of each look from every enabled volume.</summary>
    public static PostBlend Blend()
    {
        EnabledSet.Prune();
        float hurt = 1f, failure = 1f, success = 1f;
        for (var i = 0; i < EnabledSet.Count; i++)
        {
            var v = EnabledSet[i];
            switch (v.Kind)
            {
                case PostKind.Hurt: hurt *= 1f - v._weight; break;
                case PostKind.Failure: failure *= 1f - v._weight; break;
                default: success *= 1f - v._weight; break;
            }
        }
        return new PostBlend(1f - hurt, 1f - failure, 1f - success);
    }

    protected override void OnEnabled() => EnabledSet.Add(this);
    protected override void OnDisabled() => EnabledSet.Remove(this);

    [ResetStatics]
    internal static void ResetLive() => EnabledSet.Clear();
}
