using System.Reflection;

[assembly: Pavomar.Platform.StartSceneTypes(typeof(Pavomar.Platform.EmptyStartScene), typeof(Pavomar.Platform.TestScene), typeof(Pavomar.Platform.UIBenchmark), typeof(Pavomar.Platform.AlreadyRunningNotice))]

namespace Pavomar.Platform;

/// <summary>
/// Marks a static method <c>void Build(Scene scene)</c> as a start scene the program can open with
/// <c>--start NAME</c> (galleries, test scenes, later the match and the real boot).
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true)]
public sealed class StartSceneAttribute : Attribute
{
    public StartSceneAttribute(string name) { Name = name; }

    /// <summary>The name given to <c>--start</c>.</summary>
    public string Name { get; }

    /// <summary>One line for <c>--list-starts</c>.</summary>
    public string Description { get; set; } = "";

    /// <summary>
    /// The scene plays on its own data, without the program's outside services: a headless run of it does not start
    /// them (a window still does, since a player may go on from it).
    /// </summary>
    public bool Offline { get; set; }

    /// <summary>
    /// The scene talks to the program's backend from its first frames: the program starts its service at launch,
    /// beside the window, rather than when the scene first asks for it.
    /// </summary>
    public bool Backend { get; set; }
}

/// <summary>
/// Names the types of an assembly that hold its start scenes, so that the program finds them without looking through
/// every type (an assembly without it is looked through whole).
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class StartSceneTypesAttribute : Attribute
{
    public StartSceneTypesAttribute(params Type[] types) { Types = types; }

    public IReadOnlyList<Type> Types { get; }
}

/// <summary>The start scenes the program knows, by name.</summary>
public static class StartScenes
{
    private static readonly Dictionary<string, (string description, Action<Scene> build)> Known = new(StringComparer.Ordinal);
    private static readonly HashSet<Assembly> Scanned = new();
    private static readonly HashSet<string> OfflineNames = new(StringComparer.Ordinal);
    private static readonly HashSet<string> BackendNames = new(StringComparer.Ordinal);

    /// <summary>The scene opened when no <c>--start</c> is given.</summary>
    public static string DefaultName { get; set; } = TestScene.Name;

    static StartScenes()
    {
        Discover(typeof(StartScenes).Assembly);
    }

    /// <summary>Registers a start scene by code.</summary>
    public static void Register(string name, Action<Scene> build, string description = "")
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(build);
        Known[name] = (description, build);
    }

    /// <summary>Registers every <see cref="StartSceneAttribute"/> method of the assemblies.</summary>
    public static void Discover(params Assembly[] assemblies)
    {
        foreach (var asm in assemblies)
        {
            if (!Scanned.Add(asm)) continue;
            foreach (var t in HoldingTypes(asm))
            {
                foreach (var m in t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (!m.IsDefined(typeof(StartSceneAttribute), inherit: false)) continue;
                    foreach (var attr in m.GetCustomAttributes<StartSceneAttribute>())
                    {
                        var ps = m.GetParameters();
                        if (m.ReturnType != typeof(void) || ps.Length != 1 || ps[0].ParameterType != typeof(Scene))
                            throw new InvalidOperationException($"Start scene '{attr.Name}': {t.FullName}.{m.Name} must be 'static void {m.Name}(Scene scene)'.");
                        var build = m.CreateDelegate<Action<Scene>>();
                        Register(attr.Name, build, attr.Description);
                        if (attr.Offline) OfflineNames.Add(attr.Name); else OfflineNames.Remove(attr.Name);
                        if (attr.Backend) BackendNames.Add(attr.Name); else BackendNames.Remove(attr.Name);
                    }
                }
            }
        }
    }

    /// <summary>The types that may hold start scenes: those the assembly names, else all of them.</summary>
    public static IEnumerable<Type> HoldingTypes(Assembly asm, bool everyType = false)
    {
        if (!everyType && asm.GetCustomAttribute<StartSceneTypesAttribute>() is { } listed) return listed.Types;
        try { return asm.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t != null).ToArray()!; }
    }

    /// <summary>The known names in order.</summary>
    public static IReadOnlyList<string> Names => Known.Keys.OrderBy(k => k, StringComparer.Ordinal).ToList();

    /// <summary>The description of a known start scene ("" when none).</summary>
    public static string DescriptionOf(string name) => Known.TryGetValue(name, out var k) ? k.description : "";

    public static bool Contains(string name) => Known.ContainsKey(name);

    /// <summary>True when the scene was declared <see cref="StartSceneAttribute.Offline"/>.</summary>
    public static bool IsOffline(string name) => OfflineNames.Contains(name);

    /// <summary>True when the scene was declared <see cref="StartSceneAttribute.Backend"/>.</summary>
    public static bool UsesBackendAtOnce(string name) => BackendNames.Contains(name);

    /// <summary>Registers the start scene with the scene manager and loads it. False when the name is unknown.</summary>
    public static bool Open(string name) => Open(name, out _);

    /// <summary>
    /// Registers the start scene with the scene manager and loads it; <paramref name="buildFailure"/> is what its
    /// builder threw (the scene manager has logged it), or null. False when the name is unknown.
    /// </summary>
    public static bool Open(string name, out Exception? buildFailure)
    {
        buildFailure = null;
        if (!Known.TryGetValue(name, out var k)) return false;
        Exception? failure = null;
        var build = k.build;
        SceneManager.Register(name, scene =>
        {
            try { build(scene); }
            catch (Exception e)
            {
                failure = e;
                throw;
            }
        });
        SceneManager.LoadScene(name);
        buildFailure = failure;
        return true;
    }

    /// <summary>Forgets a start scene registered by code (tests).</summary>
    internal static bool Unregister(string name)
    {
        OfflineNames.Remove(name);
        return Known.Remove(name);
    }
}

/// <summary>A start scene with nothing in it (measuring the bare loop).</summary>
internal static class EmptyStartScene
{
    [StartScene("empty", Description = "nothing at all (measures the bare frame loop)")]
    private static void Build(Scene scene) { }
}
