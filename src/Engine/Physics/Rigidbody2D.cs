using System.Numerics;
using Spinhaven.Engine.UI;

namespace Spinhaven.Engine;

public enum ForceMode2D { Force, Impulse }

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
