namespace Platform;

/// <summary>
/// The process-wide world: every object, the per-frame dispatch sets, the destruction queue. Lifecycle changes
/// happen at fixed points: activation at once (SetActive, AddComponent, the end of a template or scene build),
/// destruction at the end of the frame.
/// </summary>
internal static class Engine
{
    internal static readonly List<GameObject> objects = new(1024);
    internal static readonly BehaviourSet updates = new(), fixedUpdates = new(), lateUpdates = new();
    internal static readonly List<Behaviour> pendingStarts = new(256);
    private static readonly List<Behaviour> startBatch = new(256);
    private static readonly List<EngineObject> destroyQueue = new(64);
    private static readonly List<(EngineObject obj, double at)> delayedDestroys = new(64);
    private static readonly List<GameObject> constructed = new(64);
    private static int constructionDepth;

    private static readonly Action<Behaviour, int> updateMoved = static (b, i) => b.updateSlot = i;
    private static readonly Action<Behaviour, int> fixedMoved = static (b, i) => b.fixedSlot = i;
    private static readonly Action<Behaviour, int> lateMoved = static (b, i) => b.lateSlot = i;

    /// <summary>Forgets the whole world (a new host starts from nothing).</summary>
    internal static void Reset()
    {
        // References kept in statics (singleton instances) from the last host must read as destroyed.
        foreach (GameObject g in objects)
        {
            foreach (Component c in g.components) c.isDestroyed = true;
            g.isDestroyed = true;
        }
        objects.Clear();
        destroyedInList = 0;
        updates.Clear();
        fixedUpdates.Clear();
        lateUpdates.Clear();
        pendingStarts.Clear();
        destroyQueue.Clear();
        delayedDestroys.Clear();
        constructed.Clear();
        activationRoots.Clear();
        constructionDepth = 0;
    }

    // ---- creation and activation -------------------------------------------------------------

    internal static Scene SceneForNewObject() => SceneManager.SceneForNewObject();

    internal static void OnCreated(GameObject go)
    {
        objects.Add(go);
        if (constructionDepth > 0 || SceneManager.IsBuilding)
        {
            go.constructing = constructionDepth > 0;
            if (go.constructing) constructed.Add(go);
        }
    }

    /// <summary>Objects created until the matching <see cref="EndConstruction"/> activate only then.</summary>
    internal static void BeginConstruction() => constructionDepth++;

    internal static void EndConstruction()
    {
        if (--constructionDepth > 0) return;
        // Activate in creation order, parents before children, once the whole tree is wired. Every object still
        // flagged as constructing belongs to this batch, so a root of the batch is one whose parent is not flagged.
        // Awake may build more (a nested batch): it appends past our roots and truncates back to where it began.
        int start = activationRoots.Count;
        for (int i = 0; i < constructed.Count; i++)
        {
            GameObject g = constructed[i];
            Transform? parent = g.transform.parent;
            if (!g.isDestroyed && (parent is null || !parent.gameObject.constructing)) activationRoots.Add(g);
        }
        for (int i = 0; i < constructed.Count; i++) constructed[i].constructing = false;
        constructed.Clear();
        int end = activationRoots.Count;
        try
        {
            for (int i = start; i < end; i++) RefreshTree(activationRoots[i]);
        }
        finally
        {
            activationRoots.RemoveRange(start, activationRoots.Count - start);
        }
    }

    private static readonly List<GameObject> activationRoots = new(64);

    /// <summary>Brings every component of the subtree in line with its object's active state.</summary>
    internal static void RefreshTree(GameObject go)
    {
        if (go.isDestroyed) return;
        bool active = go.activeInHierarchy;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            if (c.isDestroyed) continue;
            if (active && go.activeInHierarchy) c.EngineActivated();
            else c.EngineDeactivated();
        }
        if (!active) Scheduler.StopAllOnObject(go);
        var kids = go.transform.childList;
        for (int i = 0; i < kids.Count; i++) RefreshTree(kids[i].gameObject);
    }

    /// <summary>Brings one component in line with its object's state and its enabled flag.</summary>
    internal static void RefreshComponent(Component c)
    {
        if (c.isDestroyed) return;
        GameObject go = c.gameObject;
        bool active = go.activeInHierarchy;
        if (c is Behaviour b)
        {
            if (active) { if (b.enabled || !b.awoken) b.EngineActivated(); if (!b.enabled) b.EngineDeactivated(); }
            else b.EngineDeactivated();
        }
        else if (active) c.EngineActivated();
        else c.EngineDeactivated();
    }

    internal static void OnParentChanged(GameObject go) => RefreshTree(go);

    internal static void Register(Behaviour b)
    {
        BehaviourTypeInfo t = b.typeInfo;
        if (!b.started && !b.startQueued) { b.startQueued = true; pendingStarts.Add(b); }
        if (t.hasUpdate) b.updateSlot = updates.Add(b);
        if (t.hasFixedUpdate) b.fixedSlot = fixedUpdates.Add(b);
        if (t.hasLateUpdate) b.lateSlot = lateUpdates.Add(b);
    }

    internal static void Unregister(Behaviour b)
    {
        if (b.updateSlot >= 0) { updates.RemoveAt(b.updateSlot); b.updateSlot = -1; }
        if (b.fixedSlot >= 0) { fixedUpdates.RemoveAt(b.fixedSlot); b.fixedSlot = -1; }
        if (b.lateSlot >= 0) { lateUpdates.RemoveAt(b.lateSlot); b.lateSlot = -1; }
    }

    // ---- per-frame phases ----------------------------------------------------------------

    /// <summary>Runs Start on every behaviour that became live since the last call.</summary>
    internal static void RunStarts()
    {
        while (pendingStarts.Count > 0)
        {
            startBatch.AddRange(pendingStarts);
            pendingStarts.Clear();
            for (int i = 0; i < startBatch.Count; i++)
            {
                Behaviour b = startBatch[i];
                b.startQueued = false;
                if (b.started || !b.live || b.isDestroyed) continue;
                b.started = true;
                if (b.typeInfo.hasStart) Guard(b, static x => x.Start());
            }
            startBatch.Clear();
        }
    }

    internal static void RunUpdates()
    {
        int n = updates.Count;
        for (int i = 0; i < n; i++)
        {
            Behaviour? b = updates[i];
            if (b is null || !b.started) continue;
            try { b.Update(); }
            catch (Exception e) { LogException(b, e); }
        }
    }

    internal static void RunFixedUpdates()
    {
        int n = fixedUpdates.Count;
        for (int i = 0; i < n; i++)
        {
            Behaviour? b = fixedUpdates[i];
            if (b is null || !b.started) continue;
            try { b.FixedUpdate(); }
            catch (Exception e) { LogException(b, e); }
        }
    }

    internal static void RunLateUpdates()
    {
        int n = lateUpdates.Count;
        for (int i = 0; i < n; i++)
        {
            Behaviour? b = lateUpdates[i];
            if (b is null || !b.started) continue;
            try { b.LateUpdate(); }
            catch (Exception e) { LogException(b, e); }
        }
    }

    internal static void CompactSets()
    {
        updates.Compact(updateMoved);
        fixedUpdates.Compact(fixedMoved);
        lateUpdates.Compact(lateMoved);
    }

    /// <summary>Runs a callback, logging (kind Exception) instead of letting a failure escape the frame.</summary>
    internal static void Guard(Behaviour b, Action<Behaviour> callback)
    {
        try { callback(b); }
        catch (Exception e) { LogException(b, e); }
    }

    internal static void LogException(EngineObject? context, Exception e)
    {
        string where = context is Component c && c.isAttached ? $" in {c.GetType().Name} on '{c.gameObject.name}'" : "";
        Log.Exception(e, where);
    }

    /// <summary>Calls a callback on every live behaviour (application pause, focus, quit).</summary>
    internal static void Broadcast(Action<Behaviour> callback)
    {
        var snapshot = new List<Behaviour>();
        for (int i = 0; i < objects.Count; i++)
        {
            GameObject g = objects[i];
            if (g.isDestroyed) continue;
            foreach (Component c in g.components)
                if (c is Behaviour b && b.live) snapshot.Add(b);
        }
        foreach (Behaviour b in snapshot) Guard(b, callback);
    }

    // ---- destruction ------------------------------------------------------------------------

    internal static void Destroy(EngineObject? obj, float delay)
    {
        if (obj is null || obj.isDestroyed) return;
        if (obj is Transform) { Log.Error("Destroying a transform is not permitted; destroy its game object instead"); return; }
        if (delay > 0f) { delayedDestroys.Add((obj, Time.timeAsDouble + delay)); return; }
        if (obj.destroyQueued) return;
        obj.destroyQueued = true;
        destroyQueue.Add(obj);
    }

    /// <summary>End of frame: destroys what was asked for this frame and what has come due.</summary>
    internal static void ProcessDestroys()
    {
        double now = Time.timeAsDouble;
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (obj, at) = delayedDestroys[i];
            if (obj.isDestroyed) { delayedDestroys.RemoveAt(i); continue; }
            if (at > now) continue;
            delayedDestroys.RemoveAt(i);
            if (!obj.destroyQueued) { obj.destroyQueued = true; destroyQueue.Add(obj); }
        }
        // Destroying may queue more (OnDestroy destroying others): keep going until the queue is empty.
        for (int i = 0; i < destroyQueue.Count; i++) DestroyNow(destroyQueue[i]);
        destroyQueue.Clear();
        ForgetDestroyed();
    }

    private static int destroyedInList;

    /// <summary>
    /// Drops destroyed objects from the world list in one pass (one removal each would make a scene unload
    /// quadratic), once they are a quarter of it: a pass every frame that destroys anything would make each
    /// despawn cost as much as the whole world. Lookups skip destroyed objects meanwhile.
    /// </summary>
    private static void ForgetDestroyed()
    {
        if (destroyedInList == 0 || destroyedInList * 4 < objects.Count) return;
        destroyedInList = 0;
        objects.RemoveAll(static g => g.isDestroyed);
    }

    internal static void DestroyNow(EngineObject obj)
    {
        if (obj.isDestroyed) return;
        if (obj is GameObject go) DestroyTree(go, true);
        else if (obj is Component c && c.isAttached)
        {
            c.EngineDestroyed();
            c.isDestroyed = true;
            c.gameObject.components.Remove(c);
        }
        else obj.isDestroyed = true;
    }

    private static void DestroyTree(GameObject go, bool detach)
    {
        if (go.isDestroyed) return;
        var kids = go.transform.childList;
        for (int i = kids.Count - 1; i >= 0; i--) DestroyTree(kids[i].gameObject, false);
        var comps = go.components;
        for (int i = comps.Count - 1; i >= 0; i--) comps[i].EngineDestroyed();
        Scheduler.StopAllOnObject(go);
        for (int i = 0; i < comps.Count; i++) comps[i].isDestroyed = true;
        go.isDestroyed = true;
        if (detach && go.transform.parent is not null) go.transform.parent.childList.Remove(go.transform);
        destroyedInList++;      // leaves the world list in ForgetDestroyed; lookups skip it already
    }

    /// <summary>Destroys every root object of a scene at once (scene unload).</summary>
    internal static void DestroyScene(Scene scene)
    {
        var roots = new List<GameObject>();
        for (int i = 0; i < objects.Count; i++)
        {
            GameObject g = objects[i];
            if (g.scene == scene && g.transform.parent is null) roots.Add(g);
        }
        foreach (GameObject g in roots) DestroyTree(g, true);
        ForgetDestroyed();
    }

    internal static void DontDestroyOnLoad(EngineObject? obj)
    {
        GameObject? go = obj as GameObject ?? (obj as Component)?.gameObject;
        if (go is null) return;
        Transform root = go.transform.root;
        if (root != go.transform)
        {
            Log.Warning("DontDestroyOnLoad only works for root objects; keeping the whole tree of " + root.gameObject.name);
        }
        MoveToScene(root.gameObject, SceneManager.persistentScene);
    }

    private static void MoveToScene(GameObject go, Scene scene)
    {
        go.scene = scene;
        var kids = go.transform.childList;
        for (int i = 0; i < kids.Count; i++) MoveToScene(kids[i].gameObject, scene);
    }

    // ---- lookup ------------------------------------------------------------------------------

    internal static GameObject? Find(string name)
    {
        if (name.Contains('/'))
        {
            string first = name.Split('/')[0];
            for (int i = 0; i < objects.Count; i++)
            {
                GameObject g = objects[i];
                if (g.transform.parent is null && g.name == first && g.activeInHierarchy)
                {
                    Transform? t = name.Length > first.Length + 1 ? g.transform.Find(name[(first.Length + 1)..]) : g.transform;
                    if (t is not null && t.gameObject.activeInHierarchy) return t.gameObject;
                }
            }
            return null;
        }
        for (int i = 0; i < objects.Count; i++)
        {
            GameObject g = objects[i];
            if (g.name == name && g.activeInHierarchy) return g;
        }
        return null;
    }

    internal static GameObject? FindWithTag(string tag)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            GameObject g = objects[i];
            if (g.tag == tag && g.activeInHierarchy) return g;
        }
        return null;
    }

    internal static GameObject[] FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        for (int i = 0; i < objects.Count; i++)
        {
            GameObject g = objects[i];
            if (g.tag == tag && g.activeInHierarchy) list.Add(g);
        }
        return list.ToArray();
    }

    internal static T? FindObjectOfType<T>() where T : class
    {
        for (int i = 0; i < objects.Count; i++)
        {
            GameObject g = objects[i];
            if (!g.activeInHierarchy) continue;
            T? c = g.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    internal static T[] FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        for (int i = 0; i < objects.Count; i++)
        {
            GameObject g = objects[i];
            if (!g.activeInHierarchy) continue;
            foreach (Component c in g.components)
                if (c is T t && !c.isDestroyed) list.Add(t);
        }
        return list.ToArray();
    }
}
