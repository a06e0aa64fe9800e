namespace Cog;

/// <summary>
/// Templates loaded by name. Content registers a factory per name; the first load builds the
/// template (an inactive object tree kept out of every scene), later loads return the same one.
/// </summary>
public static class Resources
{
    public static void Register(string name, Func<GameObject> factory) => Runtime.Require().ResourceFactories[name] = factory;

    public static GameObject? Load(string name)
    {
        var rt = Runtime.Require();
        if (rt.ResourceCache.TryGetValue(name, out var cached) && cached) return cached;
        if (!rt.ResourceFactories.TryGetValue(name, out var factory))
        {
            Log.Warning($"Resource '{name}' does not exist");
            return null;
        }
        var template = rt.BuildTemplate(factory);
        template.Name = name;
        rt.ResourceCache[name] = template;
        return template;
    }
}
