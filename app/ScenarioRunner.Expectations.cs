using System.Globalization;
using System.Reflection;
using Platform;

namespace App;

/// <summary>The runner's look at live objects: whether a tap reaches a control, and component values by name.</summary>
internal sealed partial class ScenarioRunner
{
    private enum Reach { NoHandler, Blocked, Reached }

    /// <summary>Whether a tap on the object would reach a control's action. The nearest object upwards holding a
    /// pointer handler decides: a disabled control there, or one that is not interactable (its own flag or a canvas
    /// group above it), blocks the tap.</summary>
    private static Reach TapReach(GameObject go)
    {
        for (Transform? t = go.transform; t is not null; t = t.parent)
        {
            bool handler = false, disabledControl = false;
            foreach (Component c in t.gameObject.GetComponents<Component>())
            {
                if (c is not (IPointerClickHandler or IPointerDownHandler) || c is not Behaviour b) continue;
                if (!b.isActiveAndEnabled) { disabledControl |= c is Selectable; continue; }
                if (c is Selectable sel && !sel.interactable) return Reach.Blocked;
                handler = true;
            }
            if (handler) return Reach.Reached;
            if (disabledControl) return Reach.Blocked;
        }
        return Reach.NoHandler;
    }

    /// <summary>Reads TYPE.MEMBER from the first active component of that type as text; returns a problem or null.</summary>
    private static string? ReadField(string path, out string? value, out bool numeric)
    {
        value = null;
        numeric = false;
        int dot = path.LastIndexOf('.');
        string typeName = path[..dot], member = path[(dot + 1)..];
        Type? type = FindComponentType(typeName, out string? typeProblem);
        if (type is null) return typeProblem;
        Component? found = null;
        foreach (Component c in GameObject.FindObjectsOfType<Component>())
            if (type.IsInstanceOfType(c) && (c is not Behaviour b || b.isActiveAndEnabled)) { found = c; break; }
        if (found is null) return $"no active {typeName}";
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.FlattenHierarchy;
        object? raw;
        if (type.GetField(member, flags) is FieldInfo f) raw = f.GetValue(found);
        else if (type.GetProperty(member, flags) is PropertyInfo p && p.GetIndexParameters().Length == 0 && p.GetMethod is { IsPublic: true }) raw = p.GetValue(found);
        else return $"{typeName} has no public field or property '{member}'";
        numeric = raw is sbyte or byte or short or ushort or int or uint or long or ulong or float or double or decimal;
        value = raw switch
        {
            null => null,
            bool v => v ? "true" : "false",
            IFormattable v => v.ToString(null, CultureInfo.InvariantCulture),
            _ => raw.ToString(),
        };
        return null;
    }

    private static Type? FindComponentType(string name, out string? problem)
    {
        problem = null;
        var matches = new List<Type>();
        foreach (Assembly asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            Type[] types;
            try { types = asm.GetTypes(); }
            catch (ReflectionTypeLoadException e)
            {
                Log.Warning($"expect-field: some types of {asm.GetName().Name} did not load ({e.LoaderExceptions.Length}); looking among the rest", "Scenario");
                types = Array.FindAll(e.Types, t => t is not null)!;
            }
            foreach (Type t in types)
                if (typeof(Component).IsAssignableFrom(t) && (t.FullName == name || t.Name == name)) matches.Add(t);
        }
        Type? exact = matches.Find(t => t.FullName == name);
        if (exact is not null) return exact;
        if (matches.Count == 1) return matches[0];
        problem = matches.Count == 0 ? $"no component type named '{name}'"
            : $"'{name}' names {matches.Count} component types ({string.Join(", ", matches.ConvertAll(t => t.FullName))}); use the full name";
        return null;
    }

    /// <summary>Numbers compare as numbers (so "5" matches 5.0), anything else as text.</summary>
    private static bool FieldEquals(string? actual, bool numeric, string expected)
    {
        if (actual == expected) return true;
        const NumberStyles num = NumberStyles.Float;
        return numeric && actual is not null
            && double.TryParse(actual, num, CultureInfo.InvariantCulture, out double x)
            && double.TryParse(expected, num, CultureInfo.InvariantCulture, out double y)
            && (x == y || (float)x == (float)y);
    }
}
