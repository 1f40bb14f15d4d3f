/*
 * From reduces any number of influences to the four strongest in one pass, keeping a small sorted
 * buffer on the stack, then divides by the total of those kept. The constructor and Set store
 * weights as given, so callers of those keep the order and the sum themselves.
 */
namespace Skirmora.Engine;

/// <summary>Up to four bones moving one vertex, strongest first; weights sum to 1.</summary>
public struct BoneWeight
{
    public int Bone0, Bone1, Bone2, Bone3;
    public float Weight0, Weight1, Weight2, Weight3;

    public BoneWeight(int bone, float weight = 1f)
    {
        Bone0 = bone;
        Weight0 = weight;
    }

    /// <summary>Builds a weight from up to four (bone, weight) pairs in any order: sorted strongest first and normalised.</summary>
    public static BoneWeight From(ReadOnlySpan<(int Bone, float Weight)> influences)
    {
        Span<(int Bone, float Weight)> sorted = stackalloc (int, float)[4];
        var count = 0;
        foreach (var influence in influences)
        {
            if (influence.Weight <= 0f) continue;
            // While there is room the influence takes the next free slot; 4 marks a full buffer,
            // where it must beat the weakest entry to replace it.
            var at = count < 4 ? count++ : 4;
            if (at == 4)
            {
                if (influence.Weight <= sorted[3].Weight) continue;
                at = 3;
            }
            sorted[at] = influence;
            // Moves the newcomer up past strictly weaker entries, so equal weights keep their
            // input order.
            while (at > 0 && sorted[at].Weight > sorted[at - 1].Weight)
            {
                (sorted[at], sorted[at - 1]) = (sorted[at - 1], sorted[at]);
                at--;
            }
        }
        // Dropped influences do not count: 0.4, 0.3, 0.2, 0.1, 0.2 keeps 0.4, 0.3, 0.2, 0.2, and
        // the first becomes 0.4 / 1.1, about 0.36.
        float total = 0f;
        for (var i = 0; i < count; i++) total += sorted[i].Weight;
        var w = new BoneWeight();
        // With no positive weight the vertex follows bone 0 fully, which also avoids dividing by
        // zero.
        if (total <= 0f) return new BoneWeight(0);
        for (var i = 0; i < count; i++) w.Set(i, sorted[i].Bone, sorted[i].Weight / total);
        return w;
    }

    public readonly int Bone(int slot) => slot switch { 0 => Bone0, 1 => Bone1, 2 => Bone2, _ => Bone3 };
    public readonly float Weight(int slot) => slot switch { 0 => Weight0, 1 => Weight1, 2 => Weight2, _ => Weight3 };

    /// <summary>
    /// Any slot other than 0 to 2 writes the fourth pair, matching the two readers above.
    /// </summary>
    public void Set(int slot, int bone, float weight)
    {
        switch (slot)
        {
            case 0: Bone0 = bone; Weight0 = weight; break;
            case 1: Bone1 = bone; Weight1 = weight; break;
            case 2: Bone2 = bone; Weight2 = weight; break;
            default: Bone3 = bone; Weight3 = weight; break;
        }
    }
}
