/*
 * Paints the start lights on request and keeps no time itself, so the caller spaces the steps.
 * Each colour method goes through one routine that repaints all the lamps, so the steps work in
 * any order without clearing the last one. Switching off also shrinks the rays to nothing, and the
 * next lit lamp scales them up again.
 */
using System.Numerics;
using Cog;
using Utility.Random;

namespace Gearfuse.Race;

/// <summary>The start lights: three lamps, a burst of rays behind the lit one and its word.</summary>
public sealed class Lights : Behaviour
{
    public Color red = Color.FromHex(0xFF3B3B);
    public Color yellow = Color.FromHex(0xFFD43B);
    public Color green = Color.FromHex(0x46E05A);
    public Color off = Color.FromHex(0x3A3F4C);
    public Image? redLight, yellowLight, greenLight, rays;
    public Text? label;

    public void Off()
    {
        Paint(redLight, off);
        Paint(yellowLight, off);
        Paint(greenLight, off);
        if (rays is not null) rays.Transform.LocalScale = Vector3.Zero;
        if (label is not null) label.Value = "";
    }

    public void Red() => Light(redLight, red, "Ready");

    public void Yellow() => Light(yellowLight, yellow, "Set");

    public void Green() => Light(greenLight, green, "Go!");

    private void Light(Image? lamp, Color color, string word)
    {
        // Compares references: Yellow() darkens red and green, and an unassigned lamp is skipped
        // in Paint.
        Paint(redLight, lamp == redLight ? color : off);
        Paint(yellowLight, lamp == yellowLight ? color : off);
        Paint(greenLight, lamp == greenLight ? color : off);
        if (rays is not null && lamp is not null)
        {
            var r = rays.RectTransform;
            r.AnchoredPosition = lamp.RectTransform.AnchoredPosition;
            // Takes the lamp's hue but keeps the rays' own alpha, so their transparency survives
            // each change.
            rays.Color = color with { A = rays.Color.A };
            r.LocalRotation = Mathx.Euler(0f, 0f, Randomly.Between(0, 360));
            r.LocalScale = new Vector3(1.5f);
        }
        if (label is not null) label.Value = word;
    }

    private static void Paint(Image? lamp, Color c)
    {
        if (lamp is not null) lamp.Color = c;
    }
}
