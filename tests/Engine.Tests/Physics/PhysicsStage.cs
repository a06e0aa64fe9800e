using System.Numerics;
using Cog;

namespace Engine.Tests.Physics;

/// <summary>Builds the few objects a physics test needs; every test steps at 50 frames a second (one fixed step a frame).</summary>
internal static class PhysicsStage
{
    public const float Dt = 0.02f;

    public static HeadlessSession Boot(Action<Scene> build, Action? setup = null)
    {
        var s = new HeadlessSession(fps: 50);
        s.BootScene(build, setup);
        return s;
    }

    /// <summary>A static 40 × 1 × 40 slab whose top face is at y = 0.</summary>
    public static GameObject Ground(string name = "Ground")
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(0f, -0.5f, 0f);
        go.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
        return go;
    }

    public static GameObject Box(string name, Vector3 position, Vector3? size = null, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = size ?? Vector3.One;
        return go;
    }

    /// <summary>A 1 m box with a rigidbody; gravity off unless asked, so pushes can be read plainly.</summary>
    public static Rigidbody Body(string name, Vector3 position, float mass = 1f, bool gravity = false, int layer = 0)
    {
        var rb = Box(name, position, layer: layer).AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.UseGravity = gravity;
        return rb;
    }
}

/// <summary>Writes the contact and trigger callbacks it gets, with what they carried.</summary>
internal sealed class ContactLog : Behaviour
{
    public readonly List<string> events = new();
    public Vector3 enterNormal, enterRelativeVelocity, enterImpulse;
    public int enterContacts, stays;

    protected override void OnCollisionEnter(Collision c)
    {
        events.Add("enter " + c.Collider.Name);
        enterNormal = c.GetContact(0).Normal;
        enterRelativeVelocity = c.RelativeVelocity;
        enterImpulse = c.Impulse;
        enterContacts = c.ContactCount;
    }

    protected override void OnCollisionStay(Collision c) => stays++;
    protected override void OnCollisionExit(Collision c) => events.Add("exit " + c.Collider.Name);
    protected override void OnTriggerEnter(Collider other) => events.Add("trigger enter " + other.Name);
    protected override void OnTriggerExit(Collider other) => events.Add("trigger exit " + other.Name);
}
