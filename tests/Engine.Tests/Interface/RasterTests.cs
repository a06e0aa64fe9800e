/*
 * Checks the software rasteriser, which fills shapes given as signed distances, negative inside,
 * into a grid of pixels with soft edges. Most tests compare Coverage with the area known from
 * geometry, then look at single pixels where the answer must be fully clear or fully opaque. The
 * last one compares the fill with a plain per-pixel evaluation of the same shape.
 */
using System.Numerics;
using Cog;

namespace Engine.Tests.Interface;

[Collection(Pure.Name)]
public class RasterTests
{
    [Theory]
    [InlineData(20f, 32f, 32f, 1f)]
    [InlineData(7.5f, 16.3f, 15.8f, 1f)]
    [InlineData(10f, 16f, 16f, 2f)] // design units at 2 px each: 20 px radius
    public void CircleCoversItsAreaAndNothingOutside(float radius, float cx, float cy, float scale)
    {
        // The raster's size is in pixels whatever the scale; the scale applies to the shape's
        // coordinates.
        var r = new Raster(64, 64, scale);
        r.Fill(Shape.Circle(cx, cy, radius), Color.White);
        float rpx = radius * scale;
        Assert.Equal(MathF.PI * rpx * rpx, r.Coverage(), MathF.PI * rpx * rpx * 0.01f);
        for (int y = 0; y < 64; y++)
        {
            for (int x = 0; x < 64; x++)
            {
                // Distance from the pixel's centre, hence the 0.5, to the circle's edge. Pixels
                // within 1 of the edge may be partly covered and are not checked one by one.
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(cx, cy) * scale) - rpx;
                if (d > 1f) Assert.Equal(0f, r.Alpha(x, y));
                if (d < -1f) Assert.Equal(1f, r.Alpha(x, y), 4);
            }
        }
    }

    [Fact]
    public void RoundedRectangleHasTransparentCornersAndSoftEdges()
    {
        var r = new Raster(100, 60);
        r.Fill(Shape.RoundedRect(0, 0, 100, 60, 20), Color.White);
        Assert.Equal(0f, r.Alpha(0, 0));
        Assert.Equal(0f, r.Alpha(99, 59));
        Assert.Equal(0f, r.Alpha(2, 2));
        Assert.Equal(1f, r.Alpha(50, 0), 4); // straight edges reach the border
        Assert.Equal(1f, r.Alpha(0, 30), 4);
        // the corner arc is anti-aliased: some pixels are partly covered
        int partial = 0;
        for (int y = 0; y < 20; y++)
            for (int x = 0; x < 20; x++)
                if (r.Alpha(x, y) is > 0.05f and < 0.95f) partial++;
        Assert.InRange(partial, 15, 40);
        // The four corners together lose a 40 by 40 square minus a circle of radius 20, about 343
        // pixels, which leaves about 5657.
        float expected = 100 * 60 - (4 - MathF.PI) * 20 * 20;
        Assert.Equal(expected, r.Coverage(), expected * 0.005f);
    }

    [Fact]
    public void TriangleAndLineCoverTheirAreas()
    {
        var tri = new Raster(64, 64);
        tri.Fill(Shape.Polygon(new Vector2(4, 60), new Vector2(60, 60), new Vector2(32, 4)), Color.White);
        // Base and height are both 56 pixels, so the area is 1568.
        Assert.Equal(0.5f * 56 * 56, tri.Coverage(), 20f);
        Assert.Equal(0f, tri.Alpha(2, 2));

        var line = new Raster(64, 64);
        line.Fill(Shape.Line(new Vector2(10, 32), new Vector2(50, 32), 8f), Color.White);
        // The body is 40 by 8; the two half-circle caps of radius 4 add about 50, for 370 in all.
        Assert.Equal(40 * 8 + MathF.PI * 16, line.Coverage(), 4f); // body plus two round caps
    }

    [Fact]
    public void BlendingGradientShadowAndErase()
    {
        var r = new Raster(40, 100);
        r.FillGradient(Shape.Rect(0, 0, 40, 100), Color.Red, Color.Blue);
        Assert.True(r.Pixel(20, 1).R > 0.95f && r.Pixel(20, 98).B > 0.95f);
        Assert.Equal(0.5f, r.Pixel(20, 50).R, 1);

        r.Fill(Shape.Rect(0, 0, 40, 100), new Color(1f, 1f, 1f, 0.5f)); // half white over: straight colour out
        Assert.True(r.Pixel(20, 1).R > 0.98f);
        // Half white lifts the green of nearly pure red from 0 to 0.5, while alpha stays 1 because
        // the pixel below was already opaque.
        Assert.Equal(0.5f, r.Pixel(20, 1).G, 1);
        Assert.Equal(1f, r.Alpha(20, 1), 4);

        r.Erase(Shape.Circle(20, 50, 10));
        Assert.Equal(0f, r.Alpha(20, 50));
        Assert.Equal(1f, r.Alpha(20, 5), 3);

        // a shadow fades out from the inside across the edge to nothing
        var s = new Raster(100, 20);
        // The rectangle reaches past the raster on the left, top and bottom, so only its right
        // edge, at x = 50, is seen fading.
        s.Shadow(Shape.Rect(-50, -10, 100, 40), Color.Black, 10f);
        // Starts above any possible alpha so the first comparison passes; after that alpha may
        // only fall, give or take float rounding.
        float prev = 2f;
        for (int x = 30; x < 70; x++)
        {
            Assert.True(s.Alpha(x, 10) <= prev + 1e-5f);
            prev = s.Alpha(x, 10);
        }
        Assert.Equal(1f, s.Alpha(30, 10), 3);
        Assert.Equal(0.5f, s.Alpha(50, 10), 1);
        Assert.Equal(0f, s.Alpha(69, 10));
    }

    [Fact]
    public void CombinedShapesKeepDistancesTrue()
    {
        // skipping along rows relies on distances never overstating: compare a brute-force fill
        Shape ring = Shape.Ring(40, 40, 25, 10).Union(Shape.Line(new Vector2(5, 5), new Vector2(75, 75), 6)).Subtract(Shape.Circle(60, 20, 12)).Rotate(30, 40, 40);
        var fast = new Raster(80, 80);
        fast.Fill(ring, Color.White);
        for (int y = 0; y < 80; y++)
        {
            for (int x = 0; x < 80; x++)
            {
                // The fill's edge rule: distance 0 gives half coverage, half a pixel inside gives
                // 1, half a pixel outside gives 0. If a combined shape overstated a distance, the
                // fast fill would skip pixels that this formula still covers.
                float want = Mathx.Clamp01(0.5f - ring.Distance(x + 0.5f, y + 0.5f));
                Assert.Equal(want, fast.Alpha(x, y), 4);
            }
        }
    }
}
