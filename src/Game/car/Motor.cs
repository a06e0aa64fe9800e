/*
 * Carries a race car's forces, pose and crashes on its rigid body, with one shared flag deciding
 * when it responds. Setup finds the body and turns isRunning on; while the flag is off, pushes,
 * alignment and collision responses are ignored. OnCollisionEnter treats a hit on a dynamic body
 * apart from one on fixed or kinematic things, and reports the outcome through IRaceBody.Crash.
 * The first kind can also call Brake, which clears the flag and restores it by timer.
 */
using System.Numerics;
using Cog;
using Utility.Layers;
using Utility.Random;
using Utility.Scheduling;

namespace Gearfuse.Car;

/// <summary>
/// A race car's physical body: a box hit box and a sphere on one rigid body. Impacts push the car
/// back and brake it for a moment, weighed against the other car's build.
/// </summary>
public sealed class Motor : Behaviour
{
    public IRaceBody? car;
    public BoxCollider? hitbox;
    public SphereCollider? sphere;
    public Rigidbody? body;
    public bool isRunning;

#pragma warning disable IDE1006 // pass-throughs to the rigid body, named as the race code reads them
    /// <summary>
    /// Without a body, reads of position and rotation fall back to the transform and writes are
    /// dropped.
    /// </summary>
    public Vector3 position { get => body?.Position ?? Transform.Position; set { if (body is not null) body.Position = value; } }
    public Quaternion rotation { get => body?.Rotation ?? Transform.Rotation; set { if (body is not null) body.Rotation = value; } }
    public Vector3 velocity { get => body?.Velocity ?? Vector3.Zero; set { if (body is not null) body.Velocity = value; } }
    public float drag { get => body?.LinearDamping ?? 0f; set { if (body is not null) body.LinearDamping = value; } }
    public float mass { get => body?.Mass ?? 1f; set { if (body is not null) body.Mass = value; } }
    public float maxAngularVelocity { get => body?.MaxAngularVelocity ?? 0f; set { if (body is not null) body.MaxAngularVelocity = value; } }
#pragma warning restore IDE1006
    public BoxCollider? Hitbox => hitbox;
    public bool IsRunning => isRunning;

    public void Setup()
    {
        body ??= GetComponent<Rigidbody>();
        if (body is not null) body.MaxAngularVelocity = 1e10f;
        // Detached with its world pose kept, so a former parent's movement no longer carries the
        // body along.
        Transform.SetParent(null, worldPositionStays: true);
        isRunning = true;
    }

    /// <summary>
    /// Hull.CalculateBounds has to run first, as this only copies its result. That box is already
    /// shrunk to 0.8: meshes 2 m wide give a hit box 1.6 m wide.
    /// </summary>
    public void UpdateBounds(Hull hull)
    {
        if (hitbox is null) return;
        hitbox.Size = hull.bounds.Extents * 2f;
        hitbox.Center = hull.bounds.Center;
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isRunning) body?.AddForce(force, mode);
    }

    public void AddForceAtPosition(Vector3 force, Vector3 at, ForceMode mode = ForceMode.Force)
    {
        if (isRunning) body?.AddForceAtPosition(force, at, mode);
    }

    /// <summary>
    /// The quick turn needs the hit box on the body's own transform and a target within 0.00001 m
    /// of it; otherwise the transform is moved outright.
    /// </summary>
    public void Align(Vector3 forward, Vector3 up, Vector3 at)
    {
        if (!isRunning || hitbox is null) return;
        var look = Mathx.LookRotation(forward, up);
        // turned where it stands (every step), the body keeps its contacts and nothing is rebuilt
        if (body is not null && hitbox.Transform == body.Transform && Vector3.DistanceSquared(at, body.Position) < 1e-10f)
        {
            body.TurnInPlace(look);
            return;
        }
        hitbox.Transform.Rotation = look;
        hitbox.Transform.Position = at;
    }

    public void SetLayers(int layer)
    {
        if (hitbox is not null) hitbox.GameObject.Layer = layer;
        if (sphere is not null) sphere.GameObject.Layer = layer;
    }

    /// <summary>Stops the car for factor hundredths of a second, letting it tumble meanwhile.</summary>
    public void Brake(float factor)
    {
        // Velocity is left as it is: what stops is the response to forces, Align and new
        // collisions. A factor of 8.2 lasts 0.082 s.
        isRunning = false;
        if (body is not null) body.FreezeRotation = false;
        this.Schedule(() =>
        {
            if (body is not null) body.FreezeRotation = true;
            isRunning = true;
        }).After(factor * 0.01f);
    }

    protected override void OnCollisionEnter(Collision c)
    {
        if (!isRunning || body is null || c.Collider is null || c.Collider.GameObject.Layer == GameLayers.IgnoredByCars) return;
        if (c.ContactCount == 0) return;
        var contact = c.GetContact(0);
        var n = contact.Normal;
        // Only speed along the contact normal counts, so a scrape is mild: 10 m/s gives 8.2, and
        // the floor is 0.2.
        float impact = MathF.Abs(Vector3.Dot(c.RelativeVelocity, n)) * 0.8f + 0.2f;
        var forward = car?.Forward ?? Transform.Forward;
        float dot = Vector3.Dot(n, forward);
        // Near 1 for a hit along the car's length and 0.05 for one square to its side, so the
        // later factor 1 - 0.5s runs from 0.5 to 0.975.
        float s = Mathx.Clamp01(dot * dot + 0.05f);
        var other = c.Rigidbody;
        float build = car?.Build ?? 100f;
        if (other is not null && !other.IsKinematic)
        {
            float total = body.Mass + other.Mass;
            float ratio = 1f;
            var otherCar = other.GameObject.GetComponent<Motor>()?.car;
            var traffic = other.GameObject.GetComponentInParent<ITrafficBody>();
            if (otherCar is not null) ratio = build / MathF.Max(otherCar.Build, 0.001f);
            else if (traffic is not null)
            {
                // Hidden traffic leaves before any push, brake or crash report.
                if (!traffic.IsVisible) return;
                ratio = build / 100f;
                var push = (0.2f * Randomly.Unit - n) * (impact * (build / 100f * 0.1f) * (other.Mass / total));
                other.AddForceAtPosition(push, contact.Point, ForceMode.Impulse);
                traffic.Stop();
                // a light traffic car barely dents the solver's answer: take the crash's share of the
                // closing speed off sideways to the road, never upward (the car is not launched)
                var flat = new Vector3(n.X, 0f, n.Z);
                // A nearly vertical normal has no usable sideways direction to normalise.
                if (flat.LengthSquared() > 1e-6f)
                {
                    flat = Vector3.Normalize(flat);
                    float closing = MathF.Abs(Vector3.Dot(c.RelativeVelocity, flat));
                    // With masses 1000 and 250 closing at 10 m/s, this adds 1.3 * 10 * 0.2 = 2.6
                    // m/s.
                    body.Velocity += flat * (1.3f * closing * other.Mass / total);
                }
            }
            // Placed after the traffic push, so nitro spares this car its own impulse, brake and
            // crash report while traffic is still knocked away.
            if ((car?.Nitro ?? 0f) > 0.1f) return;
            // Equal masses and builds at impact 8.2 give an impulse of 65.6; twice the other's
            // build cuts it to 16.4 and halves the brake time.
            body.AddForceAtPosition(n * (16f * impact * (other.Mass / total) / (ratio * ratio)), contact.Point, ForceMode.Impulse);
            Brake(impact / ratio);
            var offset = contact.Point - body.WorldCenterOfMass;
            var right = hitbox?.Transform.Right ?? Transform.Right;
            car?.Crash(impact / (4f * ratio), (1f - 0.5f * s) * Vector3.Dot(offset, right) * right);
            return;
        }
        if (impact < 1f) return;
        var material = c.Collider.Material;
        if (material is not null)
        {
            // The clamp holds the push steady below 25 m/s and above 100 m/s, before angle and
            // bounciness scale it.
            float strength = Math.Clamp((car?.Speed ?? velocity.Length()) * 4f, 100f, 400f) * (1f - 0.5f * s) * material.Bounciness;
            body.AddForceAtPosition(n * strength, contact.Point, ForceMode.Impulse);
            car?.Crash((1f - 0.5f * s) * impact * material.Bounciness, Vector3.Zero);
        }
        else
        {
            Log.Info("Collision: " + c.Collider.GameObject.Name);
            car?.Crash(impact * 0.1f, Vector3.Zero);
        }
    }
}
