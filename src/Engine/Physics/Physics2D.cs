using System.Numerics;

namespace Spinhaven.Engine;

/// <summary>Settings of the 2D body simulation, which runs at a fixed step before the updates of each frame.</summary>
public static class Physics2D
{
    public static Vector2 Gravity { get; set; } = new(0, -9.81f);

    /// <summary>Seconds per simulation step.</summary>
    public static float FixedStep { get; set; } = 0.02f;

    /// <summary>Canvas units in one simulation unit (bodies under a canvas move in canvas units times this).</summary>
    public static float CanvasUnitsPerUnit { get; set; } = 100f;

    private static readonly List<Rigidbody2D> Bodies = new();
    private static double _pending;

    internal static void Add(Rigidbody2D body) => Bodies.Add(body);
    internal static void Remove(Rigidbody2D body) => Bodies.Remove(body);

    // In FramePhase.Update, before the updates: scaled time since the last frame, in whole fixed steps.
    internal static void Simulate(float deltaTime)
    {
        if (Bodies.Count == 0) { _pending = 0; return; }
        _pending += deltaTime;
        var h = FixedStep;
        while (_pending >= h - 1e-7)
        {
            _pending -= h;
            for (var i = 0; i < Bodies.Count; i++)
            {
                var b = Bodies[i];
                if (b.Simulated && b.IsActiveAndEnabled) b.Integrate(h);
            }
        }
    }

    [ResetOnLaunch]
    internal static void Reset()
    {
        Gravity = new Vector2(0, -9.81f);
        FixedStep = 0.02f;
        CanvasUnitsPerUnit = 100f;
        Bodies.Clear();
        _pending = 0;
    }
}
