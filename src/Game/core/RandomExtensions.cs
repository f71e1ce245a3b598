namespace Game;

/// <summary>The game's two random draws over the shared seeded source, so a seed replays the same game.</summary>
public static class RandomExtensions
{
    /// <summary>The index picked by weight with one draw u uniform in [0, 1).</summary>
    public static int RandomDependOnProbability(IReadOnlyList<float> probs) => PickByWeight(probs, GameServices.Random.NextDouble());

    /// <summary>
    /// The first index i whose band [s, s + probs[i]) of the running sum s holds u; 0 when none does
    /// (weights that sum to less than u, or an empty list).
    /// </summary>
    public static int PickByWeight(IReadOnlyList<float> probs, double u)
    {
        double s = 0;
        for (int i = 0; i < probs.Count; i++)
        {
            double next = s + probs[i];
            if (s <= u && u < next) return i;
            s = next;
        }
        return 0;
    }

    /// <summary>min + (max − min) × u with u uniform in [0, 1).</summary>
    public static float RandomRange(float min, float max) => (float)(min + (max - min) * GameServices.Random.NextDouble());
}
