/*
 * Checks that fetching a blueprint merges its template's meshes into one per look without losing
 * geometry or moving the label. Renderers and triangles are counted on the raw template first,
 * because GetBlueprint bakes that template and the earlier state is gone afterwards.
 */
using Cog;
using Gearfuse.Content.Parts;
using Gearfuse.Merge;

namespace Game.Tests.Merge;

public class BlueprintPreviewTests
{
    private static List<MeshRenderer> Renderers(Component c) => c.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true);

    [Theory]
    [InlineData(UpgradeType.Engine, 7)]
    [InlineData(UpgradeType.Wheels, 2)]
    [InlineData(UpgradeType.Body, 6)]
    public void AShownBlueprintDrawsOneMeshPerLookAndKeepsItsLabelAnchor(UpgradeType type, int tier)
    {
        using var s = new HeadlessSession();
        s.BootScene(_ =>
        {
            var config = PartCatalog.Get(type);
            // Tiers count from 1 and the list from 0, so tier 7 is plans[6].
            var template = config.plans[tier - 1];
            var before = Renderers(template);
            int triangles = before.Sum(r => r.Mesh!.TriangleCount);
            // A look is a pair of shader and transparency; renderers that share both are expected
            // to end up in one mesh.
            int looks = before.Select(r => (r.Material!.Shader, r.Material.Transparent)).Distinct().Count();
            var label = PartCatalog.FindDeep(template.Transform, "Label")!;
            // Read before the bake, to be compared with the template's label after it.
            var labelAt = label.Position;

            Assert.True(config.GetBlueprint(tier, out var plan));
            var after = Renderers(plan!);
            Assert.Equal(looks, after.Count);
            Assert.All(after, r => Assert.Equal("Preview", r.GameObject.Name));
            int baked = after.Sum(r => r.Mesh!.TriangleCount);
            // dense pieces are thinned a little, nothing is dropped
            Assert.InRange(baked, (int)(triangles * BlueprintPreview.DenseQuality), triangles);
            Assert.Equal(labelAt, PartCatalog.FindDeep(template.Transform, "Label")!.Position);
            Assert.NotNull(PartCatalog.FindDeep(plan!.Transform, "Label"));

            // the template was baked once: a second copy shares its meshes
            Assert.True(config.GetBlueprint(tier, out var again));
            // Compares the meshes of both copies in order, so a second bake with new meshes would
            // fail here.
            Assert.Equal(after.Select(r => r.Mesh), Renderers(again!).Select(r => r.Mesh));
        });
    }
}
