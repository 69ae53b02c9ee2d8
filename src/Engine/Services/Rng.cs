namespace Engine;

/// <summary>Random numbers; ranges have an exclusive upper bound for integers.</summary>
public sealed class Rng
{
    System.Random _r;
    public Rng(int? seed = null) { _r = seed is int s ? new System.Random(s) : new System.Random(); }
    public void Seed(int seed) => _r = new System.Random(seed);
    /// <summary>An integer in [min, maxExclusive); min when the range is empty.</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : _r.Next(min, maxExclusive);
    /// <summary>A float in [min, max].</summary>
    public float Range(float min, float max) => min + (float)_r.NextDouble() * (max - min);
    public float value => (float)_r.NextDouble();
}
