using Cog;

namespace Utility.Layers;

/// <summary>Layer masks as plain integers: bit n stands for layer n.</summary>
public static class LayerExtensions
{
    public static int Mask(this int layer) => 1 << (layer & 31);

    public static bool Contains(this int mask, int layer) => (mask & layer.Mask()) != 0;

    public static int Layer(this Component c) => c.GameObject.Layer;
}
