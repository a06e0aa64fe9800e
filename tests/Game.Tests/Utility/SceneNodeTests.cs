/*
 * Checks the helpers for transforms, layers and spheres against a live Cog runtime. xUnit creates
 * a new instance of the class for each test, so the field initialiser starts a runtime before the
 * test body and Dispose shuts it down afterwards. Tests build small hierarchies with Node and read
 * the outcome back through Transform. Only the Clear test advances a frame, because the
 * destruction it checks happens at the frame's end.
 */
using System.Numerics;
using Cog;
using Utility.Experimental;
using Utility.Experimental.Physics;
using Utility.Layers;

namespace Game.Tests.Utility;

public sealed class SceneNodeTests : IDisposable
{
    private readonly Runtime _runtime = new();

    public void Dispose() => _runtime.Shutdown();

    private static GameObject Node(string name, GameObject? parent = null) =>
        parent is null ? new GameObject(name) : new GameObject(name, parent.Transform);

    [Fact]
    public void FindWithNameSearchesDepthFirstInChildOrder()
    {
        var root = Node("root");
        var a = Node("a", root);
        var deep = Node("target", Node("a1", a));
        Node("target", root); // a later sibling: found only if the search goes breadth first
        Assert.Same(deep.Transform, root.Transform.FindWithName("target"));
        Assert.Same(a.Transform, root.Transform.FindWithName("a"));
        // The search covers descendants only, so the starting node does not find itself.
        Assert.Null(root.Transform.FindWithName("root"));
        Assert.Null(root.Transform.FindWithName("missing"));
    }

    [Fact]
    public void ClearDestroysEveryChildAtTheEndOfTheFrame()
    {
        var root = Node("root");
        var kids = new[] { Node("x", root), Node("y", root), Node("z", root) };
        Node("grandchild", kids[0]);

        root.Transform.Clear();
        // Clear leaves the children attached for now: all three still count until Frame ends the
        // frame.
        Assert.Equal(3, root.Transform.ChildCount);
        _runtime.Frame(1f / 60f);

        Assert.Equal(0, root.Transform.ChildCount);
        // The references stay non-null; GameObject's conversion to bool turns false once the
        // object is destroyed.
        Assert.All(kids, k => Assert.False(k));
        Assert.True(root);
    }

    [Fact]
    public void ImmutableChildrenIsASnapshot()
    {
        var root = Node("root");
        Node("x", root);
        var snapshot = root.Transform.ImmutableChildren();
        Node("y", root);
        Assert.Single(snapshot);
        Assert.Equal(2, root.Transform.ChildCount);
    }

    [Fact]
    public void TransferToCopiesParentPlaceAndLocalScale()
    {
        var holder = Node("holder");
        // A scaled and raised holder makes src's local position differ from its world position, so
        // the two cannot be mixed up unnoticed.
        holder.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        holder.Transform.Position = new Vector3(0f, 1f, 0f);
        var src = Node("src", holder);
        src.Transform.LocalPosition = new Vector3(1f, 0f, 3f);
        src.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        src.Transform.LocalScale = new Vector3(0.5f, 1f, 1.5f);
        var dst = Node("dst");
        dst.Transform.LocalScale = new Vector3(9f, 9f, 9f);

        src.Transform.TransferTo(dst.Transform);

        Assert.Same(holder.Transform, dst.Transform.Parent);
        Assert.True(Vector3.Distance(src.Transform.Position, dst.Transform.Position) < 1e-5f);
        // q and -q are the same rotation, so the dot product may be near 1 or -1; hence the
        // absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(src.Transform.Rotation, dst.Transform.Rotation)) > 0.99999f);
        Assert.Equal(src.Transform.LocalScale, dst.Transform.LocalScale);
    }

    [Fact]
    public void ScreenPositionUsesTheMainCameraUnlessGivenOne()
    {
        var main = Node("main").AddComponent<Camera>();
        main.IsMain = true;
        var side = Node("side").AddComponent<Camera>();
        side.Transform.Position = new Vector3(0f, 0f, -10f);
        var target = Node("target");
        target.Transform.Position = new Vector3(0f, 0f, 10f);

        var centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        var seen = target.Transform.ScreenPosition();
        Assert.True(Vector2.Distance(centre, new Vector2(seen.X, seen.Y)) < 0.01f, seen.ToString());
        // Z is the depth in front of the camera: 10 from main at the origin, 20 from side at z =
        // -10.
        Assert.Equal(10f, seen.Z, 4);
        Assert.Equal(20f, target.Transform.ScreenPosition(side).Z, 4);
    }

    [Fact]
    public void LayersAreBitsOfAnIntegerMask()
    {
        Assert.Equal(8, 3.Mask());
        // The layer number wraps at 32: 33 becomes layer 1, and 1 << 1 is 2.
        Assert.Equal(2, 33.Mask());
        Assert.Equal(int.MinValue, (-1).Mask()); // −1 mod 32 is layer 31
        int mask = 3.Mask() | 5.Mask();
        Assert.True(mask.Contains(5));
        Assert.False(mask.Contains(4));

        var go = Node("layered");
        go.Layer = 9;
        Assert.Equal(9, go.Transform.Layer());
    }

    [Fact]
    public void SphereStoresItsDirectionNormalised()
    {
        var s = new Sphere(new Vector3(1f, 2f, 3f), new Vector3(0f, 0f, 4f), 0.5f);
        Assert.Equal(Vector3.UnitZ, s.direction);
        Assert.Equal(new Ray(new Vector3(1f, 2f, 3f), Vector3.UnitZ), s.ray);
        // A vector this short counts as no direction and gives zero instead of being scaled up to
        // unit length.
        Assert.Equal(Vector3.Zero, new Sphere(Vector3.Zero, new Vector3(0f, 5e-6f, 0f), 1f).direction);
        // Lengths 4 and 0.25 both normalise to UnitZ, so the spheres compare equal.
        Assert.Equal(s, new Sphere(new Vector3(1f, 2f, 3f), new Vector3(0f, 0f, 0.25f), 0.5f));

        var options = new CastOptions(12f, 3.Mask());
        Assert.Equal((12f, 8, TriggerInteraction.UseGlobal, false), (options.maxDistance, options.mask, options.interaction, options.debug));
    }
}
