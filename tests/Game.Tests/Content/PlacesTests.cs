using Cog;
using Gearfuse.Content.Places;

namespace Game.Tests.Content;

public class PlacesTests
{
    [Fact]
    public void SixPlacesEachLookTheirOwnWithAtLeastSixKindsOfProp()
    {
        using var s = new HeadlessSession();
        Gearfuse.Environments.Environment[] places = null!;
        s.BootScene(_ => places = Places.All());
        Assert.Equal(new[] { "Sunny Meadows", "Desert Canyon", "Neon City", "Snowy Peaks", "Tropical Coast", "Moon Base" }, places.Select(p => p.name));
        // a new stage must read at once: no two places share a sky, a fog or a ground colour
        Assert.Equal(6, places.Select(p => p.skyboxMaterial.Top).Distinct().Count());
        Assert.Equal(6, places.Select(p => p.fogColor).Distinct().Count());
        Assert.Equal(6, places.Select(p => p.groundMaterial!.Color).Distinct().Count());
        foreach (var p in places)
        {
            Assert.True(p.props.Length >= 6, $"{p.name} has {p.props.Length} kinds of prop");
            Assert.All(p.props.props, prop => Assert.True(prop.mesh.TriangleCount is > 0 and < 2000, $"{p.name}: {prop.mesh.Name} has {prop.mesh.TriangleCount} triangles"));
            // the weights are how often each template is listed among the objects
            Assert.Equal(p.objects.Length, (int)p.props.weights.Sum());
            Assert.Contains(p.props.Pick(), p.props.props);
        }
        Assert.Equal(0.35f, places[5].gravityFactor);
    }
}
