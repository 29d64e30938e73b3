using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Pavomar.Tests.GameCore;

/// <summary>
/// Reads the game's sources with the compiler and reports every use of a type (or of a member of a type) declared in
/// a layer the using file may not depend on. A file's layer is its top folder under the game project; a type's layer
/// is the top folder of the file that declares it.
/// </summary>
public static class LayerCheck
{
    /// <summary>
    /// The layers each top folder may not use: core sits at the bottom; board and cricket on it (and on each other);
    /// match on those; app, meta and tools on top.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string[]> Forbidden = new Dictionary<string, string[]>(StringComparer.Ordinal)
    {
        ["core"] = ["board", "cricket", "match", "app", "meta"],
        ["board"] = ["match", "app", "meta"],
        ["cricket"] = ["match", "app", "meta"],
        ["match"] = ["meta"],
        ["app"] = [],
        ["meta"] = [],
        ["tools"] = [],
    };

    /// <summary>The implicit usings of an SDK project, which the compiler adds to the game's own files.</summary>
    private const string ImplicitUsings =
        "global using System; global using System.Collections.Generic; global using System.IO; global using System.Linq; " +
        "global using System.Net.Http; global using System.Threading; global using System.Threading.Tasks;";

    /// <summary>One source file: its path relative to the game project (with '/') and its text.</summary>
    public readonly record struct Source(string Path, string Text);

    /// <summary>A use that crosses a layer the wrong way: where it is and what it names.</summary>
    public readonly record struct Violation(string File, int Line, string FromLayer, string ToLayer, string Symbol)
    {
        public override string ToString() => $"{File}:{Line}: {FromLayer} uses {ToLayer} {Symbol}";
    }

    /// <summary>The folder of the game project, found upwards from the test's output folder.</summary>
    public static string GameProjectFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = System.IO.Path.Combine(dir.FullName, "src", "Pavomar.Game");
            if (File.Exists(System.IO.Path.Combine(candidate, "Pavomar.Game.csproj"))) return candidate;
        }
        throw new DirectoryNotFoundException("src/Pavomar.Game was not found above " + AppContext.BaseDirectory);
    }

    /// <summary>The game's own C# files (build output left out).</summary>
    public static List<Source> GameSources(string projectFolder)
    {
        var sources = new List<Source>();
        foreach (string file in Directory.EnumerateFiles(projectFolder, "*.cs", SearchOption.AllDirectories))
        {
            string relative = System.IO.Path.GetRelativePath(projectFolder, file).Replace('\\', '/');
            if (relative.StartsWith("obj/", StringComparison.Ordinal) || relative.StartsWith("bin/", StringComparison.Ordinal)) continue;
            sources.Add(new Source(relative, File.ReadAllText(file)));
        }
        sources.Sort((a, b) => string.CompareOrdinal(a.Path, b.Path));
        return sources;
    }

    /// <summary>The namespaces a project imports into all its files (its <c>Using</c> items, aliases and static ones left out).</summary>
    public static List<string> ProjectUsings(string projectFolder)
    {
        string project = Directory.EnumerateFiles(projectFolder, "*.csproj").Single();
        return System.Xml.Linq.XDocument.Load(project).Descendants("Using")
            .Where(u => u.Attribute("Alias") == null && u.Attribute("Static") == null)
            .Select(u => (string?)u.Attribute("Include")).OfType<string>().ToList();
    }

    /// <summary>The assemblies the game is compiled against: the runtime's and the ones beside the tests, but not the
    /// game itself (its types come from the sources) nor anything built on top of it.</summary>
    public static List<MetadataReference> References(params string[] leaveOut)
    {
        var paths = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(System.IO.Path.PathSeparator).ToList();
        paths.AddRange(Directory.EnumerateFiles(AppContext.BaseDirectory, "*.dll"));
        var byName = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (string path in paths)
        {
            string name = System.IO.Path.GetFileNameWithoutExtension(path);
            if (leaveOut.Contains(name, StringComparer.OrdinalIgnoreCase)) continue;
            byName.TryAdd(name, path);
        }
        return byName.Values.Select(p => (MetadataReference)MetadataReference.CreateFromFile(p)).ToList();
    }

    /// <summary>Compiles the sources (failing on any compile error, so nothing goes unread) and returns the
    /// crossings, one per file, line and named type.</summary>
    public static List<Violation> Check(IReadOnlyList<Source> sources, IEnumerable<MetadataReference> references,
        IEnumerable<string>? projectUsings = null)
    {
        var options = new CSharpParseOptions(LanguageVersion.Preview);
        var trees = sources.Select(s => CSharpSyntaxTree.ParseText(s.Text, options, path: s.Path)).ToList();
        string usings = ImplicitUsings + string.Concat((projectUsings ?? []).Select(u => $" global using {u};"));
        trees.Add(CSharpSyntaxTree.ParseText(usings, options, path: "(global usings)"));
        var compilation = CSharpCompilation.Create("LayerCheck", trees, references,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable,
                allowUnsafe: true));

        // Each file with a rule is bound once, in parallel: its compile errors first (a name the check could not
        // resolve would pass unseen), then every name in it.
        var checkedTrees = trees.Where(t => LayerOf(t.FilePath) is { } layer && Forbidden[layer].Length > 0).ToList();
        var errors = new System.Collections.Concurrent.ConcurrentBag<Diagnostic>();
        var found = new System.Collections.Concurrent.ConcurrentBag<Violation>();
        Parallel.ForEach(checkedTrees, new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 1, 4) }, tree =>
        {
            string from = LayerOf(tree.FilePath)!;
            var forbidden = Forbidden[from];
            var model = compilation.GetSemanticModel(tree);
            foreach (var d in model.GetDiagnostics())
                if (d.Severity == DiagnosticSeverity.Error) errors.Add(d);
            foreach (var node in tree.GetRoot().DescendantNodes())
            {
                ISymbol? symbol = node switch
                {
                    SimpleNameSyntax name => model.GetSymbolInfo(name).Symbol ?? model.GetSymbolInfo(name).CandidateSymbols.FirstOrDefault(),
                    ImplicitObjectCreationExpressionSyntax creation => model.GetTypeInfo(creation).Type,
                    _ => null,
                };
                foreach (var type in DeclaringTypes(symbol))
                {
                    string? to = TypeLayer(type);
                    if (to == null || !forbidden.Contains(to)) continue;
                    int line = node.GetLocation().GetLineSpan().StartLinePosition.Line + 1;
                    found.Add(new Violation(tree.FilePath, line, from, to, type.ToDisplayString()));
                }
            }
        });
        if (!errors.IsEmpty)
            throw new InvalidOperationException("the sources do not compile on their own:\n" +
                string.Join("\n", errors.Select(e => e.ToString()).Order(StringComparer.Ordinal).Take(10)));

        return found.Distinct().OrderBy(v => v.ToString(), StringComparer.Ordinal).ToList();
    }

    /// <summary>Types declared in more than one top folder (a partial type split across layers).</summary>
    public static List<string> SplitTypes(IReadOnlyList<Source> sources)
    {
        var layersByType = new Dictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        foreach (var source in sources)
        {
            string? layer = LayerOf(source.Path);
            if (layer == null) continue;
            var root = CSharpSyntaxTree.ParseText(source.Text).GetRoot();
            foreach (var declaration in root.DescendantNodes().OfType<BaseTypeDeclarationSyntax>())
            {
                string name = QualifiedName(declaration);
                if (!layersByType.TryGetValue(name, out var layers)) layersByType[name] = layers = new SortedSet<string>(StringComparer.Ordinal);
                layers.Add(layer);
            }
        }
        return layersByType.Where(p => p.Value.Count > 1)
            .Select(p => $"{p.Key} is declared in {string.Join(" and ", p.Value)}")
            .OrderBy(s => s, StringComparer.Ordinal).ToList();
    }

    /// <summary>
    /// Files whose namespace is not the one of their top folder (<c>core/…</c> → <c>Pavomar.Game.Core</c>, or a
    /// namespace inside it), files declaring types outside any namespace, and files outside the top folders.
    /// </summary>
    public static List<string> NamespaceMismatches(IReadOnlyList<Source> sources)
    {
        var wrong = new List<string>();
        foreach (var source in sources)
        {
            var root = CSharpSyntaxTree.ParseText(source.Text).GetRoot();
            bool declaresTypes = root.DescendantNodes().OfType<BaseTypeDeclarationSyntax>().Any()
                || root.DescendantNodes().OfType<DelegateDeclarationSyntax>().Any();
            string? layer = LayerOf(source.Path);
            if (layer == null)
            {
                if (declaresTypes) wrong.Add($"{source.Path} is outside the top folders {string.Join(", ", Forbidden.Keys)}");
                continue;
            }
            string expected = NamespaceOf(layer);
            if (root.ChildNodes().OfType<MemberDeclarationSyntax>().Any(m => m is not BaseNamespaceDeclarationSyntax))
                wrong.Add($"{source.Path} declares types outside a namespace; expected {expected}");
            foreach (var ns in root.DescendantNodes().OfType<BaseNamespaceDeclarationSyntax>()
                         .Where(n => n.Members.Any(m => m is not BaseNamespaceDeclarationSyntax)))
            {
                string name = FullName(ns);
                if (name != expected && !name.StartsWith(expected + ".", StringComparison.Ordinal))
                    wrong.Add($"{source.Path} is in {name}; expected {expected}");
            }
        }
        return wrong;
    }

    private static string FullName(BaseNamespaceDeclarationSyntax ns) =>
        ns.Parent is BaseNamespaceDeclarationSyntax outer ? FullName(outer) + "." + ns.Name : ns.Name.ToString();

    /// <summary>The namespace of a top folder: <c>meta</c> → <c>Pavomar.Game.Meta</c>.</summary>
    public static string NamespaceOf(string layer) => "Pavomar.Game." + char.ToUpperInvariant(layer[0]) + layer[1..];

    /// <summary>The top folder of a path relative to the game project, when it is one of the layers.</summary>
    public static string? LayerOf(string relativePath)
    {
        int slash = relativePath.IndexOf('/');
        if (slash <= 0) return null;
        string top = relativePath[..slash];
        return Forbidden.ContainsKey(top) ? top : null;
    }

    private static string? TypeLayer(INamedTypeSymbol type)
    {
        // A partial type spread over folders takes the layer of its first declaration; SplitTypes reports the spread.
        foreach (var location in type.OriginalDefinition.Locations)
            if (location.IsInSource && location.SourceTree != null) return LayerOf(location.SourceTree.FilePath);
        return null;
    }

    /// <summary>The game types a bound name stands for: the type itself, or the types that declare the member and
    /// those that hold it (nested types).</summary>
    private static IEnumerable<INamedTypeSymbol> DeclaringTypes(ISymbol? symbol)
    {
        switch (symbol)
        {
            case null:
            case INamespaceSymbol:
            case ILocalSymbol:
            case IParameterSymbol:
            case ITypeParameterSymbol:
            case IRangeVariableSymbol:
            case ILabelSymbol:
                yield break;
            case IAliasSymbol alias:
                foreach (var t in DeclaringTypes(alias.Target)) yield return t;
                yield break;
            case IArrayTypeSymbol array:
                foreach (var t in DeclaringTypes(array.ElementType)) yield return t;
                yield break;
            case IMethodSymbol { ReducedFrom: { } extension }:
                symbol = extension;
                break;
        }
        var type = symbol as INamedTypeSymbol ?? symbol.ContainingType;
        for (; type != null; type = type.ContainingType) yield return type.OriginalDefinition;
    }

    private static string QualifiedName(BaseTypeDeclarationSyntax declaration)
    {
        var parts = new List<string>();
        for (SyntaxNode? node = declaration; node != null; node = node.Parent)
        {
            if (node is BaseTypeDeclarationSyntax t) parts.Add(t.Identifier.Text + (t is TypeDeclarationSyntax { TypeParameterList: { } tp } ? "`" + tp.Parameters.Count : ""));
            else if (node is BaseNamespaceDeclarationSyntax n) parts.Add(n.Name.ToString());
        }
        parts.Reverse();
        return string.Join(".", parts);
    }
}
