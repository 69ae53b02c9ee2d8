namespace ElecExam;

/// <summary>What the answers of one question left in memory: stability (days until recall falls to 90 %), last answer.</summary>
public readonly record struct MemoryState(float Stability, long Last, int Answers, bool LastRight)
{
    public static readonly MemoryState New = new(0, 0, 0, false);
    public bool Seen => Answers > 0;
}

/// <summary>
/// A memory model per question. Recall decays with the time since the last answer along a power curve,
/// R(t) = 1 / (1 + t / (9·S)), so R is 90 % after S days. A right answer raises S, the more the lower recall had
/// fallen (spaced successes build memory, massed ones little); a wrong answer cuts it back.
/// </summary>
public sealed class MemoryModel
{
    /// <summary>Stability after a first answer that was right, and after one that was wrong (the answer is then shown).</summary>
    public float FirstRight = 0.25f, FirstWrong = 0.3f;
    /// <summary>Growth of stability on a right answer: S·(1 + Base + Spacing·(1 − R)).</summary>
    public float GrowthBase = 0.15f, GrowthSpacing = 1f;
    /// <summary>A wrong answer keeps this share of the stability, never less than <see cref="MinStability"/>.</summary>
    public float Lapse = 0.35f, MinStability = 0.4f;
    public float MaxStability = 3650f;

    public static readonly MemoryModel Default = new();

    public const float SecondsPerDay = 86400f;

    /// <summary>Recall after <paramref name="days"/> at stability <paramref name="stability"/>.</summary>
    public static float Recall(float stability, float days)
        => stability <= 0 ? 0 : 1f / (1f + Math.Max(0, days) / (9f * stability));

    public float Recall(in MemoryState s, long now) => s.Seen ? Recall(s.Stability, (now - s.Last) / SecondsPerDay) : 0;

    /// <summary>The state after an answer at time <paramref name="t"/>.</summary>
    public MemoryState Apply(in MemoryState s, long t, bool right)
    {
        float stability;
        if (!s.Seen) stability = right ? FirstRight : FirstWrong;
        else
        {
            float r = Recall(s.Stability, (t - s.Last) / SecondsPerDay);
            stability = right
                ? s.Stability * (1 + GrowthBase + GrowthSpacing * (1 - r))
                : Math.Max(MinStability, s.Stability * Lapse);
        }
        return new MemoryState(Math.Min(stability, MaxStability), Math.Max(t, s.Last), s.Answers + 1, right);
    }
}
