namespace Spinhaven.Engine;

/// <summary>The game's one source of chance: seeded by the host so runs repeat; tests may script values.</summary>
public static class GameRandom
{
    private static Random _random = new(1);
    private static readonly Queue<float> Scripted = new();

    public static void Seed(int seed)
    {
        _random = new Random(seed);
        Scripted.Clear();
    }

    /// <summary>Queues values that <see cref="Value"/> returns before drawing from the seeded generator again.</summary>
    public static void Script(params float[] values)
    {
        foreach (var v in values) Scripted.Enqueue(Math.Clamp(v, 0f, 1f));
    }

    /// <summary>A value in [0, 1].</summary>
    public static float Value => Scripted.Count > 0 ? Scripted.Dequeue() : (float)_random.NextDouble();

    /// <summary>An integer in [min, max); min when the range is empty.</summary>
    public static int Range(int min, int max)
    {
        if (max <= min) return min;
        var r = min + (int)MathF.Floor(Value * (max - min));
        return Math.Min(r, max - 1);
    }

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + Value * (max - min);

    [ResetOnLaunch]
    internal static void Reset() => Seed(1);
}
