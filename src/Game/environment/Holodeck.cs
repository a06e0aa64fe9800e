using System.Numerics;
using Cog;
using Utility.Math;
using Utility.Random;

namespace Gearfuse.Environments;

/// <summary>What the holodeck's props are laid out by: their height, turn step, density, kinds and the z band they live in.</summary>
public sealed class EnvConfig
{
    public float groundHeight;
    public float rotation;
    public float density;
    public int propCount;
    public Band range;

    /// <summary>Which side of the road the props stand on: −1 toward −x, +1 toward +x.</summary>
    public float side = -1f;

    public EnvConfig(float groundHeight, float rotation, float density, int propCount, Band range)
    {
        this.groundHeight = groundHeight;
        this.rotation = rotation;
        this.density = density;
        this.propCount = propCount;
        this.range = range;
    }
}

/// <summary>One prop of the holodeck: a matrix and what to draw with it, no scene object.</summary>
public sealed class RenderData
{
    public int instanceID;
    public Matrix4x4 transform;
    public Mesh? sharedMesh;
    public Material? sharedMaterial;

    /// <summary>Which of the place's props it shows (its index in the prop set).</summary>
    internal int kind;
    private readonly EnvConfig _config;

    public RenderData(int id, Prop prop, EnvConfig config)
    {
        instanceID = id;
        _config = config;
        Setup(prop, resetPosition: false);
    }

#pragma warning disable IDE1006 // the names the scenery code uses
    public float z
    {
        get => transform.M43;
        set => transform.M43 = value;
    }

    public Vector3 position => transform.Translation;
#pragma warning restore IDE1006

    /// <summary>
    /// Lays the prop out again: on the holodeck's side of the road, 24 to 224 units from it and more
    /// of them far away, turned by a whole number of steps; at the far end of the band, or anywhere in it.
    /// </summary>
    public void Setup(Prop prop, bool resetPosition)
    {
        sharedMesh = prop.mesh;
        sharedMaterial = prop.material;
        var c = _config;
        float p = Randomly.Probability;
        float at = resetPosition ? c.range.high - 1f : Randomly.Between(c.range.low, c.range.high);
        int k = Randomly.Between(0, Mathx.RoundToInt(360f / MathF.Max(c.rotation, 5f)));
        float yaw = c.rotation * k;
        transform = Matrix4x4.CreateScale(prop.scale)
            * Matrix4x4.CreateFromQuaternion(Mathx.Euler(0f, yaw, 0f))
            * Matrix4x4.CreateTranslation(c.side * (200f * (1f - p * p) + 24f), c.groundHeight, at);
    }

    public void Reload(Prop prop) => Setup(prop, true);
}

/// <summary>
/// The merge scene's roadside props drawn straight from matrices: each place's density × 240 props,
/// recycled forever as they stream past at twice the car's speed, drawn in one instanced call per
/// kind of prop. The scenery elements under it stream at the car's speed.
/// </summary>
public sealed class Holodeck : Behaviour
{
    public const int MAX_ELEMENTS = 240;

    public Band band = new(-100f, 100f);
    public Car.Car? car;
    public Environment? environment;
    public EnvironmentElement[] elements = Array.Empty<EnvironmentElement>();
    public RenderData[] objects = Array.Empty<RenderData>();
    public float displacement;
    public Camera? mainCam;
    public EnvConfig config = new(0f, 5f, 0f, 0, new Band(-100f, 100f));

    /// <summary>
    /// The side of the road the props stand on (−1: −x). A camera that looks across the road from
    /// the −x side wants them on +x, where it can see them.
    /// </summary>
    public float side = -1f;

    private InstancedRenderer[] _kinds = Array.Empty<InstancedRenderer>();

    protected override void Awake()
    {
        elements = GameObject.GetComponentsInChildren<EnvironmentElement>(includeInactive: true).ToArray();
        mainCam = Camera.Main;
    }

    public void SetEnvironment(Environment env)
    {
        environment = env;
        int count = Mathx.RoundToInt(env.density * MAX_ELEMENTS);
        Log.Info(string.Format("props: {0}", count));
        config = new EnvConfig(env.groundHeight, env.rotation, env.density, env.props.Length, band) { side = side };
        foreach (var r in _kinds) DestroyImmediate(r.GameObject);
        _kinds = new InstancedRenderer[env.props.Length];
        for (int i = 0; i < _kinds.Length; i++)
        {
            var go = new GameObject("Props " + i, Transform) { Layer = 0 };
            var r = go.AddComponent<InstancedRenderer>();
            r.Mesh = env.props[i].mesh;
            r.Material = env.props[i].material;
            r.CastShadows = false;
            _kinds[i] = r;
        }
        objects = new RenderData[count];
        for (int i = 0; i < count; i++) objects[i] = Make(i + 1, env, env.props.Pick());
        Draw();
    }

    private RenderData Make(int id, Environment env, Prop prop) => new(id, prop, config) { kind = Array.IndexOf(env.props.props, prop) };

    protected override void LateUpdate()
    {
        if (car is null || environment is null) return;
        displacement = -car.Speed * Time.DeltaTime;
        foreach (var e in elements)
        {
            if (!e) continue;
            var p = e.localPosition;
            float z = p.Z + displacement;
            if (!z.IsWithin(band))
            {
                e.Reload(environment);
                z = z.Repeat(band);
            }
            e.localPosition = new Vector3(p.X, p.Y, z);
        }
        var props = environment.props;
        foreach (var o in objects)
        {
            float z = o.z + 2f * displacement;
            o.z = z;
            if (!z.IsWithin(band))
            {
                var prop = props.Pick();
                o.Setup(prop, true);
                o.kind = Array.IndexOf(props.props, prop);
                o.z = o.z.Repeat(band);
            }
        }
        Draw();
    }

    /// <summary>Hands this frame's matrices to the instanced renderers (no allocation once they have grown).</summary>
    private void Draw()
    {
        foreach (var r in _kinds) r.Clear();
        foreach (var o in objects)
            if ((uint)o.kind < (uint)_kinds.Length) _kinds[o.kind].Add(o.transform);
    }
}
