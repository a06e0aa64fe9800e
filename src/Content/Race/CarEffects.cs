using System.Numerics;
using Cog;
using Gearfuse.Race;

namespace Gearfuse.Content.Race;

/// <summary>
/// A race car's effects as this game dresses them: dust and splats thrown from behind the car, flames
/// from its tail, sparks where it hits, and a dark tyre mark under each wheel.
/// </summary>
public static class CarEffects
{
    public static VFXManager Attach(RaceCar car, BoxCollider hitbox)
    {
        var body = hitbox.GameObject;
        // the particles ride on the car object, which follows the body once a frame: children of the
        // body itself would be moved along with it at every physics step
        var holder = car.GameObject;
        float rear = hitbox.Center.Z - hitbox.Size.Z * 0.5f;

        var smoke = Emitter(holder, "Dust", new Vector3(0f, 0.25f, rear + 0.2f), Mathx.LookRotation(new Vector3(0f, 0.6f, -1f), Vector3.UnitY));
        smoke.StartSize = new Vector2(0.25f, 0.5f);
        smoke.EndSizeFactor = 2.2f;
        smoke.Lifetime = new Vector2(0.5f, 1.1f);
        smoke.Spread = 40f;
        smoke.Gravity = -0.04f;
        smoke.StartColor = new Color(0.85f, 0.8f, 0.7f, 0.55f);
        smoke.EndColor = new Color(0.85f, 0.8f, 0.7f, 0f);
        smoke.MaxParticles = 160;

        var splat = Emitter(holder, "Splat", new Vector3(0f, 0.15f, rear + 0.4f), Mathx.LookRotation(new Vector3(0f, 1f, -0.6f), Vector3.UnitY));
        splat.StartSize = new Vector2(0.08f, 0.16f);
        splat.EndSizeFactor = 0.8f;
        splat.Lifetime = new Vector2(0.35f, 0.6f);
        splat.StartSpeed = new Vector2(3f, 5f);
        splat.Spread = 30f;
        splat.Gravity = 1f;
        splat.StartColor = new Color(0.35f, 0.28f, 0.2f, 0.9f);
        splat.EndColor = new Color(0.35f, 0.28f, 0.2f, 0.3f);
        splat.MaxParticles = 96;

        // thrown forward at nearly the car's own speed (the car sets it), so the jet hangs at the tail
        var flames = Emitter(holder, "Flames", new Vector3(0f, 0.45f, rear - 0.05f), Quaternion.Identity);
        flames.StartSize = new Vector2(0.16f, 0.3f);
        flames.EndSizeFactor = 0.25f;
        flames.Lifetime = new Vector2(0.05f, 0.11f);
        flames.StartSpeed = new Vector2(3f, 5f);
        flames.Spread = 8f;
        flames.MaxParticles = 96;

        var sparks = Emitter(holder, "Sparks", Vector3.Zero, Quaternion.Identity);
        sparks.StartSize = new Vector2(0.05f, 0.11f);
        sparks.EndSizeFactor = 0.4f;
        sparks.Lifetime = new Vector2(0.2f, 0.45f);
        sparks.StartSpeed = new Vector2(4f, 9f);
        sparks.Spread = 55f;
        sparks.Gravity = 1f;
        sparks.StartColor = new Color(1f, 0.92f, 0.5f, 1f);
        sparks.EndColor = new Color(1f, 0.45f, 0.1f, 0f);
        sparks.MaxParticles = 128;

        var vfx = body.AddComponent<VFXManager>();
        vfx.car = car;
        vfx.smoke = smoke;
        vfx.splat = splat;
        vfx.boost = flames;
        vfx.sparks = sparks;
        var marks = new GameObject(car.GameObject.Name + " Tyre Marks");
        for (int i = 0; i < vfx.trails.Length; i++)
        {
            var t = new GameObject("Mark " + i, marks.Transform).AddComponent<TrailRenderer>();
            t.Lifetime = 2.5f;
            t.MinVertexDistance = 0.35f;
            t.StartColor = new Color(0.08f, 0.08f, 0.09f, 0.6f);
            t.EndColor = new Color(0.08f, 0.08f, 0.09f, 0f);
            t.Emitting = false;
            vfx.trails[i] = t;
        }
        vfx.ShowVisuals(vfx.visuals);
        return vfx;
    }

    private static ParticleEmitter Emitter(GameObject holder, string name, Vector3 at, Quaternion rotation)
    {
        var go = new GameObject(name, holder.Transform);
        go.Transform.LocalPosition = at;
        go.Transform.LocalRotation = rotation;
        var e = go.AddComponent<ParticleEmitter>();
        // only travel emits: a car standing still throws nothing
        e.Rate = 0f;
        e.Playing = false;
        // a headless run switches these off: they must not take draws from the race's generator
        e.OwnRandom = true;
        return e;
    }
}
