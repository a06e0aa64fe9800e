using System.Numerics;
using Cog;
using Gearfuse.Car;
using Gearfuse.Merge;

namespace Gearfuse.Garage;

/// <summary>A paint mount: the body takes the previewed colour, else the installed one.</summary>
public sealed class Colorizer : AccessoryMount<BodyColor>
{
    public void Colorize(BodyPaint? bodyPaint)
    {
        var c = (preview ?? current) as BodyColor;
        if (bodyPaint is null || c is null) return;
        bodyPaint.Repaint(c.color, c.roughness);
    }

    public override void Prepare(BodyColor newColor)
    {
        if (fx?.particles is { } p) p.StartColor = newColor.color with { A = 0.34f };
    }
}

/// <summary>A vinyl mount: the body shells take the previewed decals, else the installed ones.</summary>
public sealed class Painter : AccessoryMount<Vinyl>
{
    /// <summary>Renderers under an object of this name are the spoilers: painted by colour, never decorated.</summary>
    public const string Spoilers = "Spoilers";

    public void ApplyVinyl(BodyPaint? bodyPaint, int tier)
    {
        if (bodyPaint is null) return;
        var v = (preview ?? current) as Vinyl;
        foreach (var r in bodyPaint.bodies)
        {
            if (r.IsDestroyed || IsSpoiler(r.Transform)) continue;
            SetupProperties(r, v, tier);
        }
    }

    public static void SetupProperties(MeshRenderer renderer, Vinyl? vinyl, int tier)
    {
        var data = vinyl?.GetVinyl(tier);
        renderer.Values.SetFloat("_Vinyl", data?.Main ?? 0);
        renderer.Values.SetColor("_VinylColor", data?.Mask ?? new Color(-1f, -1f, -1f, 1f));
    }

    private static bool IsSpoiler(Transform t)
    {
        for (var p = t; p is not null; p = p.Parent)
            if (p.GameObject.Name == Spoilers) return true;
        return false;
    }
}

/// <summary>
/// The car's cosmetics after every change: paint and vinyl on the body shells (kept on a new body or
/// spoiler, refreshed with a punch when they changed) and the driver's outfit.
/// </summary>
public sealed class AccessoryManager : Behaviour
{
    public Mount? roof, spoiler;
    public Colorizer? paint;
    public Painter? vinyl;
    public Driver? driver;
    public BodyPaint? bodyPaint;
    public Mount? bodyMount;
    public Part? body;
    public UpgradeStatus? previous;
    public bool init = true;

    public void Detach(UpgradeSystem upgrader) => previous = new UpgradeStatus(upgrader.status);

    public void Attach(UpgradeSystem upgrader)
    {
        body = bodyMount?.current;
        var s = upgrader.status;
        var p = previous;
        bool bodyChanged = p is null || p.body != s.body;
        bool spoilerChanged = p is null || p.spoiler != s.spoiler;
        bool paintChanged = p is null || p.paint != s.paint;
        bool vinylChanged = p is null || p.vinyl != s.vinyl;
        Log.Info(string.Format("Body: {0}, Spoiler: {1}, Paint: {2}, Vinyl: {3}", bodyChanged, spoilerChanged, paintChanged, vinylChanged));
        if (bodyChanged || spoilerChanged || init)
        {
            bodyPaint?.Reload();
            paint?.Colorize(bodyPaint);
            vinyl?.ApplyVinyl(bodyPaint, s.body);
        }
        if (paintChanged || vinylChanged)
        {
            paint?.Colorize(bodyPaint);
            vinyl?.ApplyVinyl(bodyPaint, s.body);
            if (!init) PunchBody();
        }
        if (init || p is null || p.outfit != s.outfit)
        {
            init = false;
            driver?.ChangeOutfit(restart: true);
        }
        Log.Info("AccessoryManager: Attach");
    }

    /// <summary>A car built from tiers (a race car): paint, vinyl and outfit at once.</summary>
    public void Attach(Part? part)
    {
        body = part;
        bodyPaint?.Reload();
        paint?.Colorize(bodyPaint);
        vinyl?.ApplyVinyl(bodyPaint, part?.tier ?? 0);
        driver?.ChangeOutfit(false);
        Log.Info("AccessoryManager: Attach");
    }

    public void Reload(bool changeDriver)
    {
        bodyPaint?.Reload();
        paint?.Colorize(bodyPaint);
        if (vinyl is not null) vinyl.ApplyVinyl(bodyPaint, bodyMount?.Tier ?? body?.tier ?? 0);
        if (changeDriver) driver?.ChangeOutfit(false);
    }

    public void PunchBody()
    {
        var t = (bodyMount?.current ?? body)?.Transform.Parent;
        if (t is null) return;
        Tweens.Complete(t);
        t.PunchScale(new Vector3(0.05f), 0.2f, 2, 0.5f).Ease(Ease.OutElastic, 2.251f);
    }
}
