namespace Pavomar.Platform;

/// <summary>A loaded scene: a named set of root objects.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> RootList = new();

    public string name { get; }
    public bool isLoaded { get; internal set; }
    public IReadOnlyList<GameObject> Roots => RootList;

    internal Scene(string name) { this.name = name; }

    internal void AddRoot(GameObject g)
    {
        if (!RootList.Contains(g)) RootList.Add(g);
        g.Scene = this;
    }

    internal void RemoveRoot(GameObject g) => RootList.Remove(g);

    public override string ToString() => name;
}

/// <summary>The weight of background loads against the frame.</summary>
public enum BackgroundLoadingPriority { Low = 0, BelowNormal = 1, Normal = 2, High = 4 }

/// <summary>Progress of a background scene load. Activation can be held back: progress then stops at 0.9.</summary>
public sealed class SceneLoadOperation
{
    internal int FramesLeft;
    internal Action? Activate;

    public string SceneName { get; }
    public bool allowSceneActivation { get; set; } = true;
    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
    public event Action<SceneLoadOperation>? completed;

    internal SceneLoadOperation(string sceneName, int frames)
    {
        SceneName = sceneName;
        FramesLeft = Math.Max(1, frames);
    }

    internal void Complete()
    {
        isDone = true;
        progress = 1f;
        completed?.Invoke(this);
    }
}

/// <summary>
/// Scenes are built by code: each name is registered with a builder that creates the scene's objects.
/// Single loads replace every loaded scene except the objects kept across loads; additive loads add a scene.
/// </summary>
public static class SceneManager
{
    private static SceneRegistry S => EngineState.Current.Scenes;
    private static Dictionary<string, Action<Scene>> Builders => S.Builders;
    private static List<Scene> Loaded => S.Loaded;
    private static List<SceneLoadOperation> Pending => S.Pending;
    private static Stack<Scene> Building => S.Building;

    /// <summary>Frames a background load takes before it reaches 0.9 (a stand-in for disk work).</summary>
    public static int BackgroundLoadFrames { get => S.BackgroundLoadFrames; set => S.BackgroundLoadFrames = value; }

    /// <summary>
    /// How background loads are weighted against the frame. Scenes here are built by code on the main thread, so the
    /// setting is kept and reported but changes no timing.
    /// </summary>
    public static BackgroundLoadingPriority backgroundLoadingPriority { get => S.Priority; set => S.Priority = value; }

    /// <summary>Raised after a scene was loaded (single or additive), with the scene and whether it was single.</summary>
    public static event Action<Scene, bool>? sceneLoaded { add => S.SceneLoaded += value; remove => S.SceneLoaded -= value; }

    /// <summary>Raised after a scene was unloaded.</summary>
    public static event Action<Scene>? sceneUnloaded { add => S.SceneUnloaded += value; remove => S.SceneUnloaded -= value; }

    /// <summary>Raised when the active scene changes (old, new).</summary>
    public static event Action<Scene?, Scene>? activeSceneChanged { add => S.ActiveSceneChanged += value; remove => S.ActiveSceneChanged -= value; }

    public static void Register(string sceneName, Action<Scene> builder) => Builders[sceneName] = builder;
    public static bool IsRegistered(string sceneName) => Builders.ContainsKey(sceneName);

    public static Scene? ActiveScene => S.Active;
    public static IReadOnlyList<Scene> LoadedScenes => Loaded;
    public static int sceneCount => Loaded.Count;

    /// <summary>The active scene, or an "Untitled" scene created on demand so that loose objects always have a home.</summary>
    internal static Scene ActiveSceneOrDefault
    {
        get
        {
            if (S.Active != null) return S.Active;
            var s = new Scene("Untitled") { isLoaded = true };
            Loaded.Add(s);
            SetActiveInternal(s);
            return s;
        }
    }

    /// <summary>Where a new root object goes: the scene whose builder is running, else the active scene.</summary>
    internal static Scene SceneForNewRoots => Building.Count > 0 ? Building.Peek() : ActiveSceneOrDefault;

    /// <summary>The scene holding objects kept across single loads.</summary>
    public static Scene DontDestroyOnLoadScene
    {
        get
        {
            if (S.Keep == null) { S.Keep = new Scene("DontDestroyOnLoad") { isLoaded = true }; }
            return S.Keep;
        }
    }

    public static Scene? GetSceneByName(string sceneName) => Loaded.FirstOrDefault(s => s.name == sceneName);

    /// <summary>Keeps a root object (and its children) alive across single scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject g)
    {
        var root = g;
        while (root.Parent != null) root = root.Parent;
        root.Scene?.RemoveRoot(root);
        DontDestroyOnLoadScene.AddRoot(root);
        root.SetSceneRecursive(DontDestroyOnLoadScene);
    }

    internal static IEnumerable<GameObject> AllRoots()
    {
        foreach (var s in Loaded.ToArray())
            foreach (var r in s.RootList.ToArray()) yield return r;
        if (S.Keep != null)
            foreach (var r in S.Keep.RootList.ToArray()) yield return r;
    }

    /// <summary>Loads a scene now. Single mode destroys every other loaded scene first (kept objects survive).</summary>
    public static Scene LoadScene(string sceneName, bool additive = false)
    {
        if (!Builders.TryGetValue(sceneName, out var builder))
            throw new ArgumentException($"No scene named '{sceneName}' is registered.");
        if (!additive)
        {
            foreach (var s in Loaded.ToArray()) UnloadNow(s);
        }
        var scene = new Scene(sceneName);
        Loaded.Add(scene);
        scene.isLoaded = true;
        if (!additive || S.Active == null) SetActiveInternal(scene);
        // Objects made by the builder belong to the new scene, whichever scene is active (additive loads leave the
        // active scene as it was).
        Building.Push(scene);
        try { builder(scene); }
        catch (Exception e) { Engine.ReportException(e, $"building scene '{sceneName}'"); }
        finally { Building.Pop(); }
        S.SceneLoaded?.Invoke(scene, !additive);
        return scene;
    }

    /// <summary>Starts a background load. It finishes on a later frame; with activation held, progress stops at 0.9.</summary>
    public static SceneLoadOperation LoadSceneAsync(string sceneName, bool additive = false)
    {
        if (!Builders.ContainsKey(sceneName))
            throw new ArgumentException($"No scene named '{sceneName}' is registered.");
        var op = new SceneLoadOperation(sceneName, BackgroundLoadFrames);
        op.Activate = () => LoadScene(sceneName, additive);
        Pending.Add(op);
        return op;
    }

    /// <summary>
    /// Drops a background load that has not activated yet: its scene is never built and the operation never completes.
    /// False when the load had already activated (or was never started here).
    /// </summary>
    public static bool CancelLoad(SceneLoadOperation operation) => Pending.Remove(operation);

    /// <summary>Background loads that have not activated yet.</summary>
    public static int PendingLoadCount => Pending.Count;

    /// <summary>Unloads a loaded scene and destroys its objects at once.</summary>
    public static void UnloadScene(string sceneName)
    {
        var s = GetSceneByName(sceneName);
        if (s != null) UnloadNow(s);
    }

    /// <summary>Moves every root object of <paramref name="source"/> into <paramref name="destination"/> and unloads the source.</summary>
    public static void MergeScenes(Scene source, Scene destination)
    {
        if (source == destination) return;
        foreach (var r in source.RootList.ToArray())
        {
            source.RemoveRoot(r);
            destination.AddRoot(r);
            r.SetSceneRecursive(destination);
        }
        Loaded.Remove(source);
        source.isLoaded = false;
        if (S.Active == source) SetActiveInternal(destination);
    }

    public static bool SetActiveScene(Scene scene)
    {
        if (!Loaded.Contains(scene)) return false;
        SetActiveInternal(scene);
        return true;
    }

    /// <summary>Moves a root object into another loaded scene.</summary>
    public static void MoveGameObjectToScene(GameObject g, Scene scene)
    {
        if (g.Parent != null) throw new InvalidOperationException("Only root objects can move between scenes.");
        g.Scene?.RemoveRoot(g);
        scene.AddRoot(g);
        g.SetSceneRecursive(scene);
    }

    private static void SetActiveInternal(Scene s)
    {
        var old = S.Active;
        S.Active = s;
        if (old != s) S.ActiveSceneChanged?.Invoke(old, s);
    }

    private static void UnloadNow(Scene s)
    {
        foreach (var r in s.RootList.ToArray()) r.DestroyNow();
        Loaded.Remove(s);
        s.isLoaded = false;
        if (S.Active == s) S.Active = Loaded.LastOrDefault();
        S.SceneUnloaded?.Invoke(s);
    }

    /// <summary>Advances background loads; called once per frame by the engine loop.</summary>
    internal static void Tick()
    {
        if (Pending.Count == 0) return;
        foreach (var op in Pending.ToArray())
        {
            if (op.FramesLeft > 0)
            {
                op.FramesLeft--;
                op.progress = 0.9f * (1f - op.FramesLeft / (float)Math.Max(1, BackgroundLoadFrames));
                if (op.FramesLeft > 0) continue;
            }
            op.progress = 0.9f;
            if (!op.allowSceneActivation) continue;
            Pending.Remove(op);
            op.Activate?.Invoke();
            op.Complete();
        }
    }

    internal static bool HasPendingLoads => Pending.Count > 0;

    internal static void Reset()
    {
        foreach (var s in Loaded.ToArray()) UnloadNow(s);
        if (S.Keep != null) foreach (var r in S.Keep.RootList.ToArray()) r.DestroyNow();
        S.Keep = null;
        Loaded.Clear();
        Pending.Clear();
        Building.Clear();
        Builders.Clear();
        backgroundLoadingPriority = BackgroundLoadingPriority.Normal;
        BackgroundLoadFrames = 3;
        S.Active = null;
        S.SceneLoaded = null;
        S.SceneUnloaded = null;
        S.ActiveSceneChanged = null;
    }
}

/// <summary>One engine's scenes (<see cref="SceneManager"/> works on the calling thread's engine's).</summary>
internal sealed class SceneRegistry
{
    public readonly Dictionary<string, Action<Scene>> Builders = new();
    public readonly List<Scene> Loaded = new();
    public readonly List<SceneLoadOperation> Pending = new();
    public readonly Stack<Scene> Building = new();
    public Scene? Active;
    public Scene? Keep;
    public int BackgroundLoadFrames = 3;
    public BackgroundLoadingPriority Priority = BackgroundLoadingPriority.Normal;
    public Action<Scene, bool>? SceneLoaded;
    public Action<Scene>? SceneUnloaded;
    public Action<Scene?, Scene>? ActiveSceneChanged;
}
