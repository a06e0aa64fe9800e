/*
 * Checks how a part derives its power, switches the animators below it, and turns itself into a
 * display sample. The animator test takes its part from a CarRig slot, while the sample test
 * builds its own object tree inside a HeadlessSession. Box supplies a mesh with known bounds,
 * which WheelTests also uses.
 */
using System.Numerics;
using Cog;
using Gearfuse.Car;
using Gearfuse.Merge;

namespace Game.Tests.Car;

public class PartTests
{
    [Theory]
    [InlineData(-1, 0f)]
    [InlineData(0, 0f)]
    [InlineData(1, 1f)]
    [InlineData(7, 7f)]
    public void PowerIsTheTierFromOneUp(int tier, float power) => Assert.Equal(power, new Part { tier = tier }.power);

    [Fact]
    public void AnimatorsFollowThePartSwitchingOnAndOff()
    {
        using var rig = new CarRig(status: new UpgradeStatus(2, 0, 0, 0, 0, 0, 0, 0));
        var part = rig.Mount(UpgradeType.Engine).current!;
        var spinner = part.GetComponentInChildren<Kinetic>()!;
        Assert.True(spinner.Enabled);
        part.Enabled = false;
        Assert.False(spinner.Enabled);
        part.Enabled = true;
        Assert.True(spinner.Enabled);
    }

    [Fact]
    public void ASampleKeepsOnlyTheVisualsAndCentresOnThem()
    {
        using var s = new HeadlessSession();
        s.BootScene(_ => { });
        var go = new GameObject("Sample");
        go.Transform.Position = new Vector3(1f, 0f, 0f);
        go.AddComponent<Part>();
        var mesh = new GameObject("Mesh", go.Transform);
        mesh.Transform.LocalPosition = new Vector3(2f, 0f, 4f);
        mesh.AddComponent<MeshRenderer>().Mesh = Box();
        mesh.AddComponent<Kinetic>();
        mesh.AddComponent<Emitter>();

        // The sample is made from go itself, not from a copy, so the checks below look at the same
        // objects. The bounds run from (1, -0.5, 0) to (3.5, 0.5, 4.5); their centre (2.25, 0,
        // 2.25), negated, is the offset.
        var sample = go.GetComponent<Part>()!.GetSample(withKinetics: false);

        Assert.Same(go, Assert.Single(sample.parts));
        Assert.Null(go.GetComponent<Part>());
        Assert.Null(mesh.GetComponent<Kinetic>());
        Assert.Null(mesh.GetComponent<Emitter>());
        Assert.NotNull(mesh.GetComponent<MeshRenderer>());
        // the box runs from the part (x 1) to the far side of the mesh (3.5, 0.5, 4.5)
        Assert.Equal(new Vector3(-2.25f, 0f, -2.25f), sample.offset);
        Assert.Equal(0f, sample.rescale);
        Assert.True(s.Log.Contains("Sample bounds:"));
    }

    internal static Mesh Box(float size = 1f)
    {
        // The first two vertices are opposite corners, so a single triangle spans a cube: size 1
        // reaches from -0.5 to 0.5 on each axis.
        float h = size / 2f;
        var m = new Mesh("Box")
        {
            Vertices = new[] { new Vector3(-h, -h, -h), new Vector3(h, h, h), new Vector3(h, -h, h) },
            Triangles = new[] { 0, 1, 2 },
        };
        return m;
    }
}
