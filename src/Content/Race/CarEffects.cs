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

        var dust = new Color(0.85f, 0.8f, 0.7f, 0.55f);
        var smoke = Emitter(holder, "Dust", new Vector3(0f, 0.25f, rear + 0.2f), Mathx.LookRotation(new Vector3(0f, 0.6f, -1f), Vector3.UnitY),
            new Look(new(0.25f, 0.5f), 2.2f, new(0.5f, 1.1f), new(1f, 2f), 40f, -0.04f, dust, dust with { A = 0f }, 160));
        var mud = new Color(0.35f, 0.28f, 0.2f, 0.9f);
        var splat = Emitter(holder, "Splat", new Vector3(0f, 0.15f, rear + 0.4f), Mathx.LookRotation(new Vector3(0f, 1f, -0.6f), Vector3.UnitY),
            new Look(new(0.08f, 0.16f), 0.8f, new(0.35f, 0.6f), new(3f, 5f), 30f, 1f, mud, mud with { A = 0.3f }, 96));
        // thrown forward at nearly the car's own speed (the car sets it), so the jet hangs at the tail
        var flames = Emitter(holder, "Flames", new Vector3(0f, 0.45f, rear - 0.05f), Quaternion.Identity,
            new Look(new(0.16f, 0.3f), 0.25f, new(0.05f, 0.11f), new(3f, 5f), 8f, 0f, Color.White, Color.White, 96));
        var sparks = Emitter(holder, "Sparks", Vector3.Zero, Quaternion.Identity,
            new Look(new(0.05f, 0.11f), 0.4f, new(0.2f, 0.45f), new(4f, 9f), 55f, 1f, new Color(1f, 0.92f, 0.5f, 1f), new Color(1f, 0.45f, 0.1f, 0f), 128));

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

    /// <summary>How one kind of particle looks: sizes, life, speeds, cone, weight, colours and how many at most.</summary>
    private readonly record struct Look(Vector2 Size, float EndSize, Vector2 Life, Vector2 Speed, float Spread, float Gravity,
        Color Start, Color End, int Max);

    private static ParticleEmitter Emitter(GameObject holder, string name, Vector3 at, Quaternion rotation, in Look look)
    {
        var go = new GameObject(name, holder.Transform);
        go.Transform.LocalPosition = at;
        go.Transform.LocalRotation = rotation;
        var e = go.AddComponent<ParticleEmitter>();
        e.StartSize = look.Size;
        e.EndSizeFactor = look.EndSize;
        e.Lifetime = look.Life;
        e.StartSpeed = look.Speed;
        e.Spread = look.Spread;
        e.Gravity = look.Gravity;
        e.StartColor = look.Start;
        e.EndColor = look.End;
        e.MaxParticles = look.Max;
        // only travel emits: a car standing still throws nothing
        e.Rate = 0f;
        e.Playing = false;
        // a headless run switches these off: they must not take draws from the race's generator
        e.OwnRandom = true;
        return e;
    }
}
