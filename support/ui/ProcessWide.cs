using Platform;

namespace Support;

/// <summary>How the process-wide components are reached: the stored one, else one found in the loaded scenes, else a new one on its own object that survives scene loads.</summary>
internal static class ProcessWide
{
    internal static T Get<T>(ref T? stored, string objectName) where T : Behaviour, new()
    {
        if (stored != null) return stored!;
        stored = EngineObject.FindObjectOfType<T>();
        if (stored == null)
        {
            var go = new GameObject(objectName);
            EngineObject.DontDestroyOnLoad(go);
            stored = go.AddComponent<T>();
        }
        return stored!;
    }
}
