namespace Platform;

/// <summary>
/// Named resources shipped with the game: object templates (built by code) and data documents (text).
/// <c>Load&lt;GameObject&gt;</c> gives a template asset (an inactive tree that never runs) to pass to Instantiate,
/// which builds a fresh copy from the template's factory.
/// </summary>
public static class Resources
{
    private static readonly Dictionary<string, Template> templates = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Func<string>> documents = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, object> objects = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, GameObject> assets = new(StringComparer.Ordinal);

    /// <summary>Registers an object template under a name (replacing any earlier one).</summary>
    public static void RegisterTemplate(string name, Func<GameObject> factory)
    {
        templates[name] = new Template(name, factory);
        assets.Remove(name);
    }

    /// <summary>Registers a text document under a name.</summary>
    public static void RegisterDocument(string name, Func<string> read) => documents[name] = read;

    /// <summary>Registers any other object (a clip, a sprite, a settings record) under a name.</summary>
    public static void RegisterObject(string name, object value) => objects[name] = value;

    /// <summary>True when a template is registered under the name.</summary>
    public static bool HasTemplate(string name) => templates.ContainsKey(name);

    /// <summary>Loads a named resource of kind T, or null (logged as a warning naming it) when there is none.</summary>
    public static T? Load<T>(string name) where T : class
    {
        if (typeof(T) == typeof(GameObject) || typeof(T) == typeof(object) && templates.ContainsKey(name))
            return LoadTemplateAsset(name) as T ?? Missing<T>(name);
        if (typeof(T) == typeof(TextAsset) && documents.TryGetValue(name, out var read))
        {
            try { return new TextAsset(name, read()) as T; }
            catch (Exception e) { Log.Exception(e, $" while reading resource '{name}'"); return null; }
        }
        if (objects.TryGetValue(name, out object? o) && o is T t) return t;
        return Missing<T>(name);
    }

    private static T? Missing<T>(string name) where T : class
    {
        Log.Warning($"Resources.Load: no {typeof(T).Name} named '{name}'");
        return null;
    }

    private static GameObject? LoadTemplateAsset(string name)
    {
        if (assets.TryGetValue(name, out GameObject? asset) && !asset.isDestroyed) return asset;
        if (!templates.TryGetValue(name, out Template? template)) return null;
        Engine.BeginConstruction();
        GameObject built;
        try
        {
            built = template.Build();
            MarkAsset(built);
            built.templateSource = template;
        }
        finally
        {
            Engine.EndConstruction();
        }
        return assets[name] = built;
    }

    private static void MarkAsset(GameObject go)
    {
        go.isAsset = true;
        Engine.objects.Remove(go);
        for (int i = 0; i < go.transform.childCount; i++) MarkAsset(go.transform.GetChild(i).gameObject);
    }

    internal static void ResetAssets() => assets.Clear();
}

/// <summary>A text document shipped with the game.</summary>
public sealed class TextAsset(string name, string text)
{
    /// <summary>The resource name.</summary>
    public string name { get; } = name;
    /// <summary>The document's text.</summary>
    public string text { get; } = text;
}
