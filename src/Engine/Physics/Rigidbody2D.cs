using System.Numerics;
using Spinhaven.Engine.UI;

namespace Spinhaven.Engine;

public enum ForceMode2D { Force, Impulse }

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

/// <summary>A body that falls under gravity and takes forces; it moves its object, nothing collides.</summary>
public sealed class Rigidbody2D : Behaviour
{
    private Vector2 _force;

    public bool Simulated { get; set; } = true;
    public float GravityScale { get; set; } = 1f;
    /// <summary>Simulation units per second.</summary>
    public Vector2 Velocity { get; set; }
    public float Mass { get; set; } = 1f;

    public override void Awake() => Physics2D.Add(this);
    public override void OnDestroy() => Physics2D.Remove(this);

    /// <summary>A force acts over the next step; an impulse changes the velocity at once.</summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        var mass = Mass > 0 ? Mass : 1f;
        if (mode == ForceMode2D.Impulse) Velocity += force / mass;
        else _force += force;
    }

    internal void Integrate(float h)
    {
        var mass = Mass > 0 ? Mass : 1f;
        Velocity += (Physics2D.Gravity * GravityScale + _force / mass) * h;
        _force = Vector2.Zero;
        var step = Velocity * h;
        var canvas = GetComponentInParent<Canvas>();
        if (canvas == null)
        {
            Transform.Position += new Vector3(step, 0);
            return;
        }
        // Move in canvas units, so the motion looks the same on every screen.
        var ct = canvas.Transform;
        var here = ct.InverseTransformPoint(new Vector2(Transform.Position.X, Transform.Position.Y));
        var there = ct.TransformPoint(here + step * Physics2D.CanvasUnitsPerUnit);
        Transform.Position = new Vector3(there, Transform.Position.Z);
    }
}
