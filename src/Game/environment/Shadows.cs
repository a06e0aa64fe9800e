using System.Numerics;
using Cog;

namespace Gearfuse.Environments;

/// <summary>
/// A fake contact shadow: a soft dark blob laid on whatever lies below and a little ahead of its
/// caster, stretched with the height so that a car on a stand or a jumping race car keeps a shadow
/// under it without a shadow pass. Where nothing is below, the blob stays where it was.
/// </summary>
public sealed class Shadows : Behaviour
{
    /// <summary>The object whose shadow this is; its mesh's own bounds size the blob.</summary>
    public MeshRenderer? caster;

    /// <summary>The blob's renderer (made by <see cref="Create"/>).</summary>
    public MeshRenderer? cast;

    public Mesh? shadowMesh;
    public float scale = 1f;
    public float elevate = 0.5f;

    /// <summary>Layers that receive the shadow.</summary>
    public int receiverMask = Physics.AllLayers;

    public Camera? cam;

    /// <summary>Where the last ray met the ground.</summary>
    public Vector3 shadowContact;

    /// <summary>Gives <paramref name="caster"/> a blob shadow on <paramref name="receiverMask"/>.</summary>
    public static Shadows Create(MeshRenderer caster, int receiverMask, float scale = 1f)
    {
        ArgumentNullException.ThrowIfNull(caster);
        var s = caster.GameObject.AddComponent<Shadows>();
        s.caster = caster;
        s.receiverMask = receiverMask;
        s.scale = scale;
        s.shadowMesh = BlobMesh();
        // a root object, so its scale is the world scale the placement works out
        var go = new GameObject(caster.Name + " Shadow");
        s.cast = go.AddComponent<MeshRenderer>();
        s.cast.Mesh = s.shadowMesh;
        s.cast.Material = new Material(Material.Unlit, Color.White) { Transparent = true };
        s.cast.CastShadows = false;
        return s;
    }

    protected override void Awake() => cam ??= Camera.Main;

    protected override void OnDestroy()
    {
        if (cast) Destroy(cast!.GameObject);
    }

    /// <summary>Straight down, tipped a fifth of the way toward the caster's heading.</summary>
    public static Vector3 RayDirection(Vector3 forward) => -Vector3.UnitY + 0.2f * (forward + Vector3.UnitY);

    /// <summary>
    /// Where the blob lies for a ray hit: part way back up toward the caster, facing along the
    /// ground's normal, narrower and longer the higher the caster stands (never under a third).
    /// </summary>
    /// Its length (local y) runs along the caster's heading.
    public static (Vector3 Position, Quaternion Rotation, Vector3 Scale) Place(
        Vector3 casterPosition, Vector3 casterForward, Vector3 hitPoint, Vector3 hitNormal, float distance, Vector3 casterExtents, float scale, float elevate)
    {
        var position = hitPoint + Mathx.Clamp01(elevate) * (casterPosition - hitPoint);
        var rotation = Mathx.LookRotation(hitNormal, casterForward);
        float d = MathF.Max(scale - distance * 0.0625f, 0.334f);
        var size = new Vector3(d * 2f * casterExtents.X, distance + 0.5f, d * 2f * casterExtents.Z);
        return (position, rotation, size);
    }

    protected override void LateUpdate()
    {
        if (!caster || !cast || caster!.Mesh is null) return;
        var t = caster.Transform;
        var origin = t.Position;
        if (!Physics.Raycast(origin, RayDirection(t.Forward), out var hit, float.PositiveInfinity, receiverMask)) return;
        shadowContact = hit.Point;
        var (p, r, s) = Place(origin, t.Forward, hit.Point, hit.Normal, hit.Distance, caster.Mesh.Bounds.Extents, scale, elevate);
        var ct = cast!.Transform;
        ct.Position = p;
        ct.Rotation = r;
        ct.LocalScale = s;
    }

    /// <summary>Tells the blob's shader where the caster's centre is.</summary>
    public void FeedPositionToGPU(Vector3 position)
    {
        if (cast) cast!.Values.SetVector("_ObjectCenter", new Vector4(position, 1f));
    }

    /// <summary>
    /// An oval one unit across its local x and three along its y, facing +z (the ground's normal once
    /// placed): dark in the middle and fading to nothing at the rim, seen from both sides. Its length
    /// is scaled by the height plus a half, so it is made long enough to reach past a car's ends.
    /// </summary>
    public static Mesh BlobMesh(int sides = 20)
    {
        const float inner = 0.28f;
        var v = new Vector3[1 + 2 * sides];
        var c = new Color32[v.Length];
        var n = new Vector3[v.Length];
        v[0] = new Vector3(0f, 0f, 0.01f);
        c[0] = new Color(0f, 0f, 0f, 0.55f);
        for (int i = 0; i < sides; i++)
        {
            float a = i * MathF.Tau / sides;
            var dir = new Vector3(MathF.Cos(a), 3f * MathF.Sin(a), 0f);
            v[1 + i] = dir * inner + new Vector3(0f, 0f, 0.01f);
            c[1 + i] = new Color(0f, 0f, 0f, 0.4f);
            v[1 + sides + i] = dir * 0.5f + new Vector3(0f, 0f, 0.01f);
            c[1 + sides + i] = new Color(0f, 0f, 0f, 0f);
        }
        for (int i = 0; i < n.Length; i++) n[i] = Vector3.UnitZ;
        var tris = new List<int>(sides * 18);
        void Both(int a, int b, int d)
        {
            tris.Add(a); tris.Add(b); tris.Add(d);
            tris.Add(a); tris.Add(d); tris.Add(b);
        }
        for (int i = 0; i < sides; i++)
        {
            int j = (i + 1) % sides;
            Both(0, 1 + i, 1 + j);
            Both(1 + i, 1 + sides + i, 1 + sides + j);
            Both(1 + i, 1 + sides + j, 1 + j);
        }
        var mesh = new Mesh("Contact Shadow") { Vertices = v, Normals = n, Colors = c };
        mesh.Triangles = tris.ToArray();
        return mesh;
    }
}
