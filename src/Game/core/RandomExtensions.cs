namespace Game;

/// <summary>The game's two random draws over the shared seeded source, so a seed replays the same game.</summary>
public static class RandomExtensions
{
    /// <summary>The index picked by weight with one draw u uniform in [0, 1).</summary>
    public static int RandomDependOnProbability(IReadOnlyList<float> probs) => PickByWeight(probs, (float)GameServices.Random.NextDouble());

    /// <summary>
    /// The first index i whose band [s, s + probs[i]) of the running sum s holds u; 0 when none does
    /// (weights that sum to less than u, or an empty list). Summed in single precision, as the weights are given,
    /// so u = 0.2 with weights 0.2, 0.3, 0.5 falls on the boundary and picks index 1.
    /// </summary>
    public static int PickByWeight(IReadOnlyList<float> probs, float u)
    {
        float s = 0;
        for (int i = 0; i < probs.Count; i++)
        {
            float next = s + probs[i];
            if (s <= u && u < next) return i;
            s = next;
        }
        return 0;
    }

    /// <summary>min + (max − min) × u with u uniform in [0, 1).</summary>
    public static float RandomRange(float min, float max) => (float)(min + (max - min) * GameServices.Random.NextDouble());
}
