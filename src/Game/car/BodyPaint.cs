/*
 * Collects the renderers below this object whose material uses CarShader and writes paint values
 * to each one. Awake only gathers them and derives the shadow; nothing is drawn differently until
 * Paint, Repaint or SetupProperties runs. Paint and SetData reach just the gathered list, so
 * GatherBodies or Reload must run again after body parts are swapped.
 */
using Cog;

namespace Gearfuse.Car;

/// <summary>Paints every body shell of the car (the renderers drawn with the car shader): colour, shadow tint, roughness.</summary>
public sealed class BodyPaint : Behaviour
{
    public const string CarShader = "Quandrel/Car";

    public Color color = Color.FromHex(0xE8473C);
    public Color shadow;
    public float roughness = 0.5f;
    public List<MeshRenderer> bodies = new();

    protected override void Awake() => Reload();

    public void GatherBodies()
    {
        bodies.Clear();
        foreach (var r in GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            if (r.Material?.Shader == CarShader) bodies.Add(r);
    }

    /// <summary>The shadow tint: the hue pulled toward warm, darker and a little less saturated.</summary>
    public static Color ShadowOf(Color c)
    {
        var (h, s, v) = c.ToHsv();
        // Hues 0, 0.5 and 1 map to themselves and the rest move away from 0.5: 0.25 becomes about
        // 0.203, 0.75 about 0.797.
        float hue = h * 0.5f + 1.5f * h * h - h * h * h;
        return Color.FromHsv(hue, 0.96f * s, 0.48f * v);
    }

    public void Reload()
    {
        GatherBodies();
        shadow = ShadowOf(color);
    }

    public void Paint()
    {
        shadow = ShadowOf(color);
        foreach (var r in bodies)
        {
            if (r.IsDestroyed) continue;
            r.Values.SetColor("_Paint", color);
            r.Values.SetColor("_Shadow", shadow);
            r.Values.SetFloat("_Rough", roughness);
        }
    }

    public void Repaint(Color color, float roughness)
    {
        this.color = color;
        this.roughness = roughness;
        Paint();
    }

    public void SetData(string name, float value)
    {
        foreach (var r in bodies)
            if (!r.IsDestroyed) r.Values.SetFloat(name, value);
    }

    /// <summary>
    /// Uses the stored shadow, so Reload or Paint must have run since color last changed.
    /// </summary>
    public void SetupProperties(MeshRenderer renderer)
    {
        renderer.Values.SetColor("_Paint", color);
        renderer.Values.SetColor("_Shadow", shadow);
        renderer.Values.SetFloat("_Rough", roughness);
    }
}
