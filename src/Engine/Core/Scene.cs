using System.Numerics;

namespace Engine;

/// <summary>
/// One loaded screen: its root objects and their callbacks. Scenes are made by the <see cref="SceneManager"/>
/// from a registered builder; the persistent scene holds the objects that survive scene changes.
/// </summary>
public sealed class Scene
{
    readonly List<GameObject> _roots = new();

    internal Scene(EngineHost host, string name, string? document, bool persistent)
    {
        Host = host;
        Name = name;
        Document = document;
        IsPersistentScene = persistent;
        Lifecycle = new SceneLifecycle(this);
    }

    public EngineHost Host { get; }
    public string Name { get; }

    /// <summary>The scene's values as stored in its bundle (JSON), or null when it was opened by name alone.</summary>
    public string? Document { get; }

    public bool IsPersistentScene { get; }
    public bool IsLoaded { get; internal set; }
    public IReadOnlyList<GameObject> Roots => _roots;
    internal SceneLifecycle Lifecycle { get; }

    /// <summary>Makes a new live root object.</summary>
    public GameObject Create(string name)
    {
        var obj = new GameObject(name);
        Add(obj);
        return obj;
    }

    /// <summary>Brings a detached object (and its subtree) to life as a root of this scene.</summary>
    public GameObject Add(GameObject detached)
    {
        if (detached.State != LifeState.Detached) throw new InvalidOperationException($"'{detached.Name}' is already {detached.State}.");
        if (detached.Transform.Parent != null) throw new InvalidOperationException($"'{detached.Name}' is a child; add its root instead.");
        Lifecycle.Join(detached, this);
        return detached;
    }

    /// <summary>
    /// Copies a template (or a live object) and its components, and brings the copy to life under
    /// <paramref name="parent"/> (keeping the original's local pose) or as a root of this scene.
    /// </summary>
    public GameObject Instantiate(GameObject original, Transform? parent = null) => Spawn(TemplateCloner.Clone(original), parent);

    /// <summary>As <see cref="Instantiate(GameObject, Transform?)"/>, placed at a world position before it wakes.</summary>
    public GameObject Instantiate(GameObject original, Vector2 position, Transform? parent = null)
    {
        var copy = TemplateCloner.Clone(original);
        if (parent != null) copy.Transform.SetParentDetached(parent);
        copy.Transform.Position = position;
        return Spawn(copy, parent);
    }

    GameObject Spawn(GameObject copy, Transform? parent)
    {
        var target = this;
        if (parent != null)
        {
            if (parent.GameObject.Scene is not { } parentScene || !parent.GameObject.IsLive)
                throw new InvalidOperationException($"Cannot instantiate under '{parent.GameObject.Name}': it is not in a running scene.");
            target = parentScene;
            if (copy.Transform.Parent != parent) copy.Transform.SetParentDetached(parent);
        }
        target.Lifecycle.Join(copy, target);
        return copy;
    }

    /// <summary>Instantiates the object of a component and returns the copy's matching component.</summary>
    public T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var index = original.GameObject.ComponentList.IndexOf(original);
        var copy = Instantiate(original.GameObject, parent);
        return (T)copy.ComponentList[index];
    }

    /// <summary>The first object with this name, searching roots then their descendants; "a/b" is a path from a root.</summary>
    public GameObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            var slash = nameOrPath.IndexOf('/');
            var rootName = nameOrPath[..slash];
            foreach (var root in _roots)
            {
                if (root.Name != rootName || root.IsDestroyed) continue;
                var found = root.Transform.Find(nameOrPath[(slash + 1)..]);
                if (found != null) return found.GameObject;
            }
            return null;
        }
        foreach (var root in _roots)
        {
            var found = FindIn(root, nameOrPath);
            if (found != null) return found;
        }
        return null;

        static GameObject? FindIn(GameObject obj, string name)
        {
            if (obj.IsDestroyed) return null;
            if (obj.Name == name && obj.ActiveInHierarchy) return obj;
            foreach (var child in obj.Transform.Children)
            {
                var f = FindIn(child.GameObject, name);
                if (f != null) return f;
            }
            return null;
        }
    }

    /// <summary>Active objects with the tag, in hierarchy order.</summary>
    public void FindGameObjectsWithTag(string tag, List<GameObject> results)
    {
        foreach (var root in _roots) Collect(root, tag, results);

        static void Collect(GameObject obj, string tag, List<GameObject> results)
        {
            if (obj.IsDestroyed || !obj.ActiveSelf) return;
            if (obj.CompareTag(tag)) results.Add(obj);
            foreach (var child in obj.Transform.Children) Collect(child.GameObject, tag, results);
        }
    }

    public GameObject? FindWithTag(string tag)
    {
        var list = new List<GameObject>();
        FindGameObjectsWithTag(tag, list);
        return list.Count > 0 ? list[0] : null;
    }

    /// <summary>Every live component of type T, active ones only unless asked.</summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        foreach (var root in _roots) if (!root.IsDestroyed) root.GetComponentsInChildren(results, includeInactive);
    }

    internal void AddRootInternal(GameObject obj)
    {
        if (!_roots.Contains(obj)) _roots.Add(obj);
    }

    internal void RemoveRootInternal(GameObject obj) => _roots.Remove(obj);

    internal int RootIndexOf(GameObject obj) => _roots.IndexOf(obj);

    internal void SetRootIndex(GameObject obj, int index)
    {
        if (!_roots.Remove(obj)) return;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), obj);
    }

    /// <summary>Destroys every object of the scene now (used when the scene is replaced).</summary>
    internal void Unload()
    {
        foreach (var root in _roots.ToArray()) Lifecycle.DestroyTreeNow(root);
        Lifecycle.FlushDestroys();
        _roots.Clear();
        IsLoaded = false;
    }

    public override string ToString() => $"Scene({Name})";
}
