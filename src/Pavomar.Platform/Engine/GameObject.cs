namespace Pavomar.Platform;

/// <summary>
/// A node of the scene tree: a name, a tag, an active flag, a transform, children and behaviours.
/// Destroying takes effect at the end of the frame; until then the object reports itself as being destroyed.
/// </summary>
public sealed class GameObject
{
    private readonly List<Behaviour> _behaviours = new();
    private readonly List<GameObject> _children = new();
    private bool _activeSelf = true;

    public string name { get; set; }
    public string tag { get; set; } = "Untagged";
    public Transform transform { get; }
    public Scene? Scene { get; internal set; }
    public GameObject? Parent { get; private set; }
    public IReadOnlyList<GameObject> Children => _children;
    public IReadOnlyList<Behaviour> Behaviours => _behaviours;

    /// <summary>True once <see cref="Destroy"/> was called (the object goes away at the end of the frame).</summary>
    public bool IsDestroyRequested { get; internal set; }

    /// <summary>True once the object has really been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>False when destroyed or destroy requested: the usual "is this object still there" check.</summary>
    public bool IsAlive => !IsDestroyed && !IsDestroyRequested;

    /// <summary>Creates a root object in the active scene (the scene being built, during a scene's builder), or a child of the given parent.</summary>
    public GameObject(string name = "GameObject", GameObject? parent = null)
    {
        this.name = name;
        transform = new Transform(this);
        if (parent != null)
        {
            Scene = parent.Scene;
            Parent = parent;
            parent._children.Add(this);
        }
        else
        {
            Scene = SceneManager.SceneForNewRoots;
            Scene.AddRoot(this);
        }
    }

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy
    {
        get
        {
            for (var g = this; g != null; g = g.Parent)
                if (!g._activeSelf) return false;
            return !IsDestroyed;
        }
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        bool wasActive = activeInHierarchy;
        _activeSelf = value;
        bool nowActive = activeInHierarchy;
        if (wasActive != nowActive) PropagateActive(nowActive);
    }

    private void PropagateActive(bool active)
    {
        foreach (var b in _behaviours.ToArray())
        {
            if (active) b.InternalActivate();
            else b.InternalDeactivate();
        }
        foreach (var c in _children.ToArray())
            if (c._activeSelf) c.PropagateActive(active);
    }

    public T AddComponent<T>() where T : Behaviour, new() => AddComponent(new T());

    /// <summary>Attaches a behaviour instance. Its Awake runs now when the object is active (else when it first becomes active).</summary>
    public T AddComponent<T>(T behaviour) where T : Behaviour
    {
        if (behaviour.gameObject != null) throw new InvalidOperationException("A behaviour can be attached to one object only.");
        behaviour.Attach(this);
        _behaviours.Add(behaviour);
        if (behaviour is RectTransform rect) _rect ??= rect;
        if (activeInHierarchy) behaviour.InternalActivate();
        return behaviour;
    }

    // The object's UI rectangle, found once: the UI walks it for every element every frame.
    private RectTransform? _rect;

    /// <summary>The same as <c>GetComponent&lt;RectTransform&gt;()</c>, without looking through the behaviours each time.</summary>
    internal RectTransform? Rect
    {
        get
        {
            if (_rect is { IsDestroyed: false } r) return r;
            return _rect = FirstRect();
        }
    }

    private RectTransform? FirstRect()
    {
        foreach (var b in _behaviours)
            if (b is RectTransform t && !b.IsDestroyed) return t;
        return null;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var b in _behaviours)
            if (b is T t && !b.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c != null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || activeInHierarchy)
        {
            var own = GetComponent<T>();
            if (own != null) return own;
        }
        foreach (var c in _children)
        {
            var found = c.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;

        static void Collect(GameObject g, List<T> into, bool inactive)
        {
            if (!inactive && !g.activeInHierarchy) return;
            foreach (var b in g._behaviours)
                if (b is T t && !b.IsDestroyed) into.Add(t);
            foreach (var c in g._children) Collect(c, into, inactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var g = this; g != null; g = g.Parent)
        {
            var c = g.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Finds a descendant by name; a path "a/b/c" walks names level by level.</summary>
    public GameObject? FindChild(string path)
    {
        GameObject? cur = this;
        foreach (var part in path.Split('/'))
        {
            cur = cur?._children.FirstOrDefault(c => c.name == part);
            if (cur == null) return null;
        }
        return cur;
    }

    /// <summary>Depth-first search of every descendant (not this object) by name.</summary>
    public GameObject? FindDescendant(string childName)
    {
        foreach (var c in _children)
        {
            if (c.name == childName) return c;
            var d = c.FindDescendant(childName);
            if (d != null) return d;
        }
        return null;
    }

    public void SetParent(GameObject? newParent, bool worldPositionStays = true)
    {
        if (newParent == Parent) return;
        for (var p = newParent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("An object cannot be parented to its own descendant.");

        var worldPos = transform.position;
        var worldRot = transform.rotation;
        var worldScale = transform.lossyScale;
        bool wasActive = activeInHierarchy;

        if (Parent != null) Parent._children.Remove(this);
        else Scene?.RemoveRoot(this);

        Parent = newParent;
        transform.WorldChanged();
        if (newParent != null)
        {
            newParent._children.Add(this);
            SetSceneRecursive(newParent.Scene);
        }
        else
        {
            Scene ??= SceneManager.ActiveSceneOrDefault;
            Scene.AddRoot(this);
        }

        if (worldPositionStays)
        {
            transform.position = worldPos;
            transform.rotation = worldRot;
            var ps = newParent?.transform.lossyScale ?? System.Numerics.Vector3.One;
            transform.localScale = new System.Numerics.Vector3(
                ps.X == 0 ? 0 : worldScale.X / ps.X, ps.Y == 0 ? 0 : worldScale.Y / ps.Y, ps.Z == 0 ? 0 : worldScale.Z / ps.Z);
        }

        bool nowActive = activeInHierarchy;
        if (wasActive != nowActive) PropagateActive(nowActive);
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var c in _children) c.SetSceneRecursive(scene);
    }

    public int GetSiblingIndex() => Parent == null ? (Scene?.RootList.IndexOf(this) ?? 0) : Parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        var list = Parent == null ? Scene?.RootList : Parent._children;
        if (list == null) return;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Schedules the object and its children for destruction at the end of this frame.</summary>
    public static void Destroy(GameObject? obj)
    {
        if (obj == null || obj.IsDestroyRequested || obj.IsDestroyed) return;
        obj.IsDestroyRequested = true;
        Engine.QueueDestroy(obj);
    }

    /// <summary>Schedules a behaviour's removal at the end of this frame.</summary>
    public static void Destroy(Behaviour? behaviour)
    {
        if (behaviour == null || behaviour.IsDestroyRequested) return;
        behaviour.IsDestroyRequested = true;
        Engine.QueueDestroy(behaviour);
    }

    /// <summary>Destroys the object after a number of game seconds.</summary>
    public static void Destroy(GameObject? obj, float delaySeconds)
    {
        if (obj == null) return;
        if (delaySeconds <= 0f) { Destroy(obj); return; }
        Engine.Schedule(delaySeconds, () => Destroy(obj));
    }

    /// <summary>Destroys at once (tests and teardown; game code uses <see cref="Destroy(GameObject?)"/>).</summary>
    public static void DestroyImmediate(GameObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        obj.IsDestroyRequested = true;
        obj.DestroyNow();
    }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        foreach (var c in _children.ToArray()) c.DestroyNow();
        bool active = activeInHierarchy;
        foreach (var b in _behaviours.ToArray())
        {
            if (active) b.InternalDeactivate();
            b.InternalDestroy();
        }
        _behaviours.Clear();
        if (Parent != null) Parent._children.Remove(this);
        else Scene?.RemoveRoot(this);
        IsDestroyed = true;
    }

    internal void RemoveBehaviour(Behaviour b)
    {
        if (!_behaviours.Remove(b)) return;
        if (activeInHierarchy) b.InternalDeactivate();
        b.InternalDestroy();
    }

    /// <summary>The first active object anywhere in the loaded scenes with this name, or null.</summary>
    public static GameObject? Find(string name) => SceneManager.AllRoots().Select(r => r.name == name && r.activeInHierarchy ? r : r.FindActiveDescendant(name)).FirstOrDefault(g => g != null);

    /// <summary>The first active object with this tag, or null.</summary>
    public static GameObject? FindWithTag(string tag) => FindAllWithTag(tag).FirstOrDefault();

    public static IEnumerable<GameObject> FindAllWithTag(string tag)
    {
        foreach (var root in SceneManager.AllRoots())
            foreach (var g in root.SelfAndDescendants())
                if (g.tag == tag && g.activeInHierarchy) yield return g;
    }

    public IEnumerable<GameObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var c in _children.ToArray())
            foreach (var d in c.SelfAndDescendants())
                yield return d;
    }

    private GameObject? FindActiveDescendant(string n)
    {
        foreach (var g in SelfAndDescendants())
            if (g != this && g.name == n && g.activeInHierarchy) return g;
        return null;
    }

    public override string ToString() => name;
}
