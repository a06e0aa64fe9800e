/*
 * Checks the blob shadow from its arithmetic up to a running scene. Shadows.Place and
 * Shadows.RayDirection are called directly with plain vectors, while the last test creates a
 * Shadows on a car and steps the session so that it casts its ray and moves the blob.
 */
using System.Numerics;
using Cog;
using Gearfuse.Environments;
using Utility.Layers;

namespace Game.Tests.Environments;

public class ShadowsTests
{
    [Theory]
    // height 1 at scale 1: d = 0.9375, a 1.875 × 1.5 × 3.75 blob half way up
    [InlineData(1f, 1f, 0.5f, 0.9375f, 0.5f)]
    // high up the width stops shrinking at a third; elevate is clamped to 0..1
    [InlineData(20f, 1f, 2f, 0.334f, 1f)]
    [InlineData(2f, 1.5f, -1f, 1.375f, 0f)]
    public void TheBlobShrinksWithHeightAndLiesPartWayUp(float distance, float scale, float elevate, float d, float up)
    {
        var caster = new Vector3(3f, distance, 4f);
        var hit = new Vector3(3f, 0f, 4f);
        var extents = new Vector3(1f, 0.5f, 2f);
        // The expected widths fit scale - distance × 0.0625 with a floor of 0.334: 1 - 0.0625 =
        // 0.9375, 1 - 1.25 falls to the floor, and 1.5 - 0.125 = 1.375. The blob's y size is the
        // distance plus 0.5 and does not shrink.
        var (p, r, s) = Shadows.Place(caster, Vector3.UnitX, hit, Vector3.UnitY, distance, extents, scale, elevate);
        Assert.Equal(hit.Y + up * distance, p.Y, 1e-4f);
        Assert.Equal(d * 2f * extents.X, s.X, 1e-4f);
        Assert.Equal(distance + 0.5f, s.Y, 1e-4f);
        Assert.Equal(d * 2f * extents.Z, s.Z, 1e-4f);
        // the blob's face (+z) follows the ground's normal
        var face = Vector3.Transform(Vector3.UnitZ, r);
        Assert.True(Vector3.Distance(face, Vector3.UnitY) < 1e-4f, $"face {face}");
        // and its length (+y) the caster's heading
        var length = Vector3.Transform(Vector3.UnitY, r);
        Assert.True(Vector3.Distance(length, Vector3.UnitX) < 1e-4f, $"length {length}");
    }

    [Fact]
    public void TheRayLooksDownAndAFifthForward()
    {
        var dir = Shadows.RayDirection(Vector3.UnitZ);
        // The direction is not of unit length; its ratio matters, 0.2 forward for 0.8 down, so a
        // drop of 2 leads 0.5 ahead.
        Assert.Equal(new Vector3(0f, -0.8f, 0.2f), dir);
    }

    [Fact]
    public void TheBlobFollowsTheCasterOverTheReceiverAndStaysPutOverNothing()
    {
        using var s = new HeadlessSession();
        Shadows shadow = null!;
        GameObject car = null!;
        s.BootScene(_ =>
        {
            var ground = new GameObject("Ground") { Layer = GameLayers.Props };
            // The box is 1 high and centred at -0.5, which puts its top at y = 0.
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
            // a box on another layer right under the car: the ray passes it
            var other = new GameObject("Not A Receiver");
            other.Transform.Position = new Vector3(0f, 1f, 0.5f);
            other.AddComponent<BoxCollider>().Size = new Vector3(4f, 0.2f, 4f);
            car = new GameObject("Car");
            car.Transform.Position = new Vector3(0f, 2f, 0f);
            var r = car.AddComponent<MeshRenderer>();
            r.Mesh = new MeshBuilder().Box(Vector3.Zero, new Vector3(2f, 1f, 4f), Color.Red).Build();
            shadow = Shadows.Create(r, GameLayers.Props.Mask());
        });
        s.Step();
        // down-forward from height 2 meets the ground 0.5 ahead: distance √(2² + 0.5²)
        Assert.Equal(0.5f, shadow.shadowContact.Z, 1e-3f);
        Assert.Equal(0f, shadow.shadowContact.Y, 1e-3f);
        var blob = shadow.cast!.Transform;
        float distance = MathF.Sqrt(4.25f);
        // Half way from the contact (0, 0, 0.5) to the car (0, 2, 0) is (0, 1, 0.25).
        Assert.Equal(1f, blob.Position.Y, 1e-3f);
        Assert.Equal(distance + 0.5f, blob.LocalScale.Y, 1e-3f);
        Assert.Equal((1f - distance * 0.0625f) * 2f, blob.LocalScale.X, 1e-3f);

        // The ground ends at x = 10, so from here the ray meets nothing and the blob must keep its
        // last position.
        car.Transform.Position = new Vector3(50f, 2f, 0f);
        s.Step();
        Assert.Equal(1f, blob.Position.Y, 1e-3f);
        Assert.Equal(0.25f, blob.Position.Z, 1e-3f);
        EngineObject.Destroy(car);
        s.Step();
        // A destroyed engine object converts to false, so this shows that the blob went with its
        // caster.
        Assert.False(shadow.cast!);
    }
}
