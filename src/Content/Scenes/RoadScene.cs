using System.Numerics;
using Cog;

namespace Gearfuse.Content.Scenes;

/// <summary>
/// Developer scenes of a long straight road through the meadow, lined with props, a camera low
/// over the start looking down it: "Road" as it is, "RoadBend" with the world bend on, "RoadPost"
/// with a colour grade and a vignette on the camera, "RoadGrade" with the grade alone (which the
/// renderer folds into its shaders). The render benchmark draws the same road.
/// </summary>
public static class RoadScene
{
    public const string Flat = "Road";
    public const string Bent = "RoadBend";
    public const string Graded = "RoadPost";
    public const string GradeOnly = "RoadGrade";

    public const float Length = 2000f;

    /// <summary>The bend of "RoadBend": the road drops away ahead and the sides curl down.</summary>
    public const float BendForward = 0.0012f;
    public const float BendSideways = 0.002f;

    public static void Register()
    {
        SceneManager.Register(Flat, _ => Build(600));
        SceneManager.Register(Bent, _ =>
        {
            Build(600);
            ShaderGlobals.SetFloat(WorldBend.CurveXName, BendSideways);
            ShaderGlobals.SetFloat(WorldBend.CurveZName, BendForward);
            ShaderGlobals.SetVector(WorldBend.OffsetName, Vector4.Zero);
        });
        SceneManager.Register(Graded, _ =>
        {
            var cam = Build(600);
            cam.PostEffects.Add(PostEffect.ColorGrade(saturation: 1.4f, contrast: 1.1f));
            cam.PostEffects.Add(PostEffect.Vignette(intensity: 0.6f, radius: 0.6f, softness: 0.5f));
        });
        SceneManager.Register(GradeOnly, _ => Build(600).PostEffects.Add(PostEffect.ColorGrade(saturation: 1.4f, contrast: 1.1f, brightness: 0.03f, darken: 0.1f)));
    }

    /// <summary>The road, its verges and <paramref name="count"/> props as objects of their own ("Props"); returns the camera.</summary>
    public static Camera Build(int count, int seed = 11)
    {
        var look = SceneKit.Meadow;
        SceneKit.ApplyLook(look);
        // thinner than the meadow's: the road is seen far down
        RenderSettings.FogDensity = 0.006f;
        // unbent the world flattens again when another road scene loads
        ShaderGlobals.SetFloat(WorldBend.CurveXName, 0f);
        ShaderGlobals.SetFloat(WorldBend.CurveZName, 0f);
        var cam = SceneKit.AddCamera(new Vector3(0f, 4f, -6f), new Vector3(0f, 1f, 40f), fov: 55f);
        cam.FarClip = 420f;
        SceneKit.AddSun();

        // the road in 50 m pieces, so most of it can be culled
        const float piece = 50f;
        var road = new MeshBuilder();
        for (float z = 0f; z < piece; z += 5f)
            road.Quad(new Vector3(-5f, 0.02f, z), new Vector3(-5f, 0.02f, z + 5f), new Vector3(5f, 0.02f, z + 5f), new Vector3(5f, 0.02f, z), Color.FromHex(0x5A5F6B));
        for (float z = 2f; z < piece; z += 10f)
            road.Quad(new Vector3(-0.15f, 0.03f, z), new Vector3(-0.15f, 0.03f, z + 4f), new Vector3(0.15f, 0.03f, z + 4f), new Vector3(0.15f, 0.03f, z), Color.FromHex(0xF4F1E6));
        var roadMesh = road.Build("Road Piece");
        // the bend moves vertices, so the verges are cut into cells for it to follow, meeting the
        // road's edges and rows vertex for vertex so nothing shows through the seams
        var verge = new MeshBuilder();
        const float cell = 5f;
        for (float x = 5f; x < 150f; x += cell * 2f)
            for (float z = 0f; z < piece; z += cell)
            {
                var c = ((int)(x / cell) / 2 + (int)(z / cell)) % 2 == 0 ? look.Ground : look.GroundDark;
                float w = cell * 2f;
                verge.Quad(new Vector3(x, 0.02f, z), new Vector3(x, 0.02f, z + cell), new Vector3(x + w, 0.02f, z + cell), new Vector3(x + w, 0.02f, z), c);
                verge.Quad(new Vector3(-x - w, 0.02f, z), new Vector3(-x - w, 0.02f, z + cell), new Vector3(-x, 0.02f, z + cell), new Vector3(-x, 0.02f, z), c);
            }
        var vergeMesh = verge.Build("Verge Piece");
        var roadMaterial = new Material(Material.Lit);
        for (float z = -piece; z < Length; z += piece)
        {
            SceneKit.AddMesh("Road", roadMesh, new Vector3(0f, 0f, z)).Material = roadMaterial;
            SceneKit.AddMesh("Verge", vergeMesh, new Vector3(0f, 0f, z)).Material = roadMaterial;
        }

        var props = new GameObject("Props");
        var kinds = PropMeshes();
        var material = new Material(Material.Lit);
        foreach (var (kind, local) in PropLayout(count, seed, kinds.Length))
        {
            var r = SceneKit.AddMesh("Prop", kinds[kind], Vector3.Zero, props.Transform);
            r.Material = material;
            Matrix4x4.Decompose(local, out var scale, out var rotation, out var position);
            r.Transform.LocalPosition = position;
            r.Transform.LocalRotation = rotation;
            r.Transform.LocalScale = scale;
        }
        return cam;
    }

    /// <summary>The same props as <see cref="Build"/> makes, drawn from one instanced renderer per kind with no object per prop.</summary>
    public static GameObject AddInstancedProps(int count, int seed = 11)
    {
        var root = new GameObject("Instanced Props");
        var kinds = PropMeshes();
        var material = new Material(Material.Lit);
        var renderers = new InstancedRenderer[kinds.Length];
        for (int k = 0; k < kinds.Length; k++)
        {
            renderers[k] = new GameObject(kinds[k].Name, root.Transform).AddComponent<InstancedRenderer>();
            renderers[k].Mesh = kinds[k];
            renderers[k].Material = material;
        }
        foreach (var (kind, local) in PropLayout(count, seed, kinds.Length)) renderers[kind].Add(local);
        return root;
    }

    /// <summary>Props on both sides of the road, 7 to 52 m out, turned and sized at random.</summary>
    private static IEnumerable<(int kind, Matrix4x4 local)> PropLayout(int count, int seed, int kinds)
    {
        var rng = new System.Random(seed);
        for (int i = 0; i < count; i++)
        {
            float side = rng.Next(2) == 0 ? -1f : 1f;
            float x = side * (7f + (float)rng.NextDouble() * 45f);
            float z = (float)rng.NextDouble() * Length;
            int kind = rng.Next(kinds);
            float yaw = (float)rng.NextDouble() * MathF.Tau;
            float scale = 0.8f + (float)rng.NextDouble() * 0.8f;
            yield return (kind, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(x, 0f, z));
        }
    }

    /// <summary>A tree, a pine, a rock and a fence post.</summary>
    private static Mesh[] PropMeshes()
    {
        var tree = new MeshBuilder();
        SceneKit.AddTree(tree, Vector3.Zero, 1.4f);
        var pine = new MeshBuilder();
        pine.Cylinder(Vector3.Zero, 0.2f, 1f, 6, Color.FromHex(0x7A4E2D));
        pine.Cylinder(new Vector3(0f, 0.8f, 0f), 1.2f, 3.2f, 8, Color.FromHex(0x2F7D3B), topRadius: 0f);
        var rock = new MeshBuilder();
        rock.Ball(new Vector3(0f, 0.3f, 0f), 0.8f, Color.FromHex(0x9AA0A8));
        var post = new MeshBuilder();
        post.Box(new Vector3(0f, 0.6f, 0f), new Vector3(0.25f, 1.2f, 0.25f), Color.FromHex(0xF4E3C1));
        post.Box(new Vector3(0f, 1.05f, 0f), new Vector3(0.3f, 0.15f, 0.3f), Color.FromHex(0xE8413C));
        return new[] { tree.Build("Prop Tree"), pine.Build("Prop Pine"), rock.Build("Prop Rock"), post.Build("Prop Post") };
    }
}
