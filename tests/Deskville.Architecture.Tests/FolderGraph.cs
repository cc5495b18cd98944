/*
 * Builds a project's folder graph by compiling its sources in memory and asking Roslyn what each
 * name refers to. Of looks in the shared cache and calls Build on a miss. Build parses the source
 * files, adds a tree of global usings, compiles them against the referenced libraries and stops on
 * compile errors. It then walks the syntax nodes, turns each symbol into its declaring folders and
 * records an edge where that folder differs from the node's own. FromEdges skips all this and
 * takes ready-made edges.
 */
using System.Text.RegularExpressions;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Deskville.Architecture.Tests;

/// <summary>
/// Which top folder of a project uses which, read from the code's own symbols: every project's sources are
/// compiled by Roslyn against the built libraries, and each name in them is resolved to the file that declares
/// it. Files at the project's root count as the folder <see cref="Root"/>.
/// </summary>
public sealed class FolderGraph
{
    public const string Root = "(root)";

    private FolderGraph(IReadOnlyDictionary<(string From, string To), string> edges, IReadOnlyList<string> folders)
    {
        Edges = edges;
        Folders = folders;
    }

    /// <summary>Each edge between two different folders, with one place that makes it ("File.cs:12 uses Name").</summary>
    public IReadOnlyDictionary<(string From, string To), string> Edges { get; }

    /// <summary>Every folder that holds source, the root included.</summary>
    public IReadOnlyList<string> Folders { get; }

    /// <summary>A graph of the given edges, for checking the check.</summary>
    public static FolderGraph FromEdges(Dictionary<(string From, string To), string> edges)
        => new(edges, edges.Keys.SelectMany(e => new[] { e.From, e.To }).Distinct().Order(StringComparer.Ordinal).ToList());

    private static readonly Dictionary<string, FolderGraph> Cache = new();

    /// <summary>The graph of the project in <paramref name="projectDirectory"/> (relative to the repository).</summary>
    public static FolderGraph Of(string projectDirectory)
    {
        // The lock is held through the build, so parallel tests asking for the same project
        // compile it once. A build that throws stores nothing, and the next call tries again.
        lock (Cache)
        {
            if (!Cache.TryGetValue(projectDirectory, out var graph))
                Cache[projectDirectory] = graph = Build(Path.Combine(RepositoryRoot.Path, projectDirectory));
            return graph;
        }
    }

    private static FolderGraph Build(string projectDirectory)
    {
        // Single throws unless the folder holds exactly one project file.
        var project = Directory.GetFiles(projectDirectory, "*.csproj").Single();
        var assemblyName = Path.GetFileNameWithoutExtension(project);
        var csproj = File.ReadAllText(project);
        var parse = new CSharpParseOptions(LanguageVersion.CSharp14, preprocessorSymbols: ["DEBUG", "TRACE", "NET", "NET10_0", "NET10_0_OR_GREATER"]);

        var trees = new List<SyntaxTree>();
        foreach (var file in SourceFiles(projectDirectory))
            trees.Add(CSharpSyntaxTree.ParseText(File.ReadAllText(file), parse, path: file));
        // Implicit usings are not in the source files, and without them names such as List would
        // not resolve.
        trees.Add(CSharpSyntaxTree.ParseText(GlobalUsings(csproj), parse, path: "GlobalUsings.g.cs"));

        // Top-level statements compile only in an executable, so the output kind follows the
        // project file.
        var options = new CSharpCompilationOptions(
            csproj.Contains("<OutputType>Exe</OutputType>") ? OutputKind.ConsoleApplication : OutputKind.DynamicallyLinkedLibrary,
            nullableContextOptions: NullableContextOptions.Enable,
            allowUnsafe: csproj.Contains("<AllowUnsafeBlocks>true</AllowUnsafeBlocks>"));
        var compilation = CSharpCompilation.Create(assemblyName, trees, References(assemblyName), options);

        // A name that fails to resolve yields no edge, so going on after errors could pass a graph
        // with edges missing.
        var errors = compilation.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error).Take(10).ToList();
        if (errors.Count > 0)
            throw new InvalidOperationException($"{assemblyName} does not compile here, so its graph cannot be read:\n" + string.Join("\n", errors));

        var edges = new Dictionary<(string, string), string>();
        var folders = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var tree in trees)
        {
            if (tree.FilePath == "GlobalUsings.g.cs") continue;
            var from = FolderOf(projectDirectory, tree.FilePath);
            folders.Add(from);
            var model = compilation.GetSemanticModel(tree);
            foreach (var node in tree.GetRoot().DescendantNodes())
            {
                // Target-typed new and indexer access use a type or member without writing its
                // name, so they are examined beside the plain names.
                if (node is not (SimpleNameSyntax or ImplicitObjectCreationExpressionSyntax or ElementAccessExpressionSyntax)) continue;
                var info = model.GetSymbolInfo(node);
                // A method group, as in nameof, may bind to no single symbol; its first candidate
                // still tells the folder.
                var symbol = info.Symbol ?? info.CandidateSymbols.FirstOrDefault();
                if (symbol is null) continue;
                foreach (var to in DeclaringFolders(symbol, projectDirectory))
                {
                    if (to == from) continue;
                    var line = node.GetLocation().GetLineSpan().StartLinePosition.Line + 1;
                    // TryAdd keeps the first place found for an edge, and the sorted files make
                    // that the same place on each run.
                    edges.TryAdd((from, to), $"{Path.GetRelativePath(projectDirectory, tree.FilePath)}:{line} uses {symbol.ToDisplayString()}");
                }
            }
        }
        return new FolderGraph(edges, folders.ToList());
    }

    private static IEnumerable<string> SourceFiles(string projectDirectory)
    {
        foreach (var file in Directory.EnumerateFiles(projectDirectory, "*.cs", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var relative = Path.GetRelativePath(projectDirectory, file).Replace('\\', '/');
            // The obj folder holds generated C#, such as the SDK's own global usings, and would
            // otherwise count as a folder of the project.
            if (relative.StartsWith("bin/", StringComparison.Ordinal) || relative.StartsWith("obj/", StringComparison.Ordinal)) continue;
            yield return file;
        }
    }

    /// <summary>The SDK's implicit usings for a plain project, and the project's own &lt;Using&gt; items.</summary>
    private static string GlobalUsings(string csproj)
    {
        var names = new List<string> { "System", "System.Collections.Generic", "System.IO", "System.Linq", "System.Net.Http", "System.Threading", "System.Threading.Tasks" };
        foreach (Match m in Regex.Matches(csproj, "<Using Include=\"([^\"]+)\"")) names.Add(m.Groups[1].Value);
        return string.Concat(names.Select(n => $"global using global::{n};\n"));
    }

    /// <summary>The framework and every library beside this test, less the project being read.</summary>
    private static List<MetadataReference> References(string assemblyName)
    {
        var paths = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator).ToList();
        var framework = new HashSet<string>(paths.Select(Path.GetFileName)!, StringComparer.OrdinalIgnoreCase);
        foreach (var dll in Directory.EnumerateFiles(AppContext.BaseDirectory, "*.dll"))
        {
            var name = Path.GetFileName(dll);
            // The project's own library is left out so that its types come from the source trees,
            // whose locations give the folders. Framework names are skipped to avoid referencing
            // an assembly twice.
            if (framework.Contains(name) || Path.GetFileNameWithoutExtension(dll) == assemblyName) continue;
            if (name.StartsWith("Deskville.Architecture", StringComparison.Ordinal) || name.StartsWith("Microsoft.CodeAnalysis", StringComparison.Ordinal)) continue;
            paths.Add(dll);
        }
        return paths.Select(p => (MetadataReference)MetadataReference.CreateFromFile(p)).ToList();
    }

    /// <summary>The folders of this project that declare the symbol (a member's own file; a type's files), none for others.</summary>
    private static IEnumerable<string> DeclaringFolders(ISymbol symbol, string projectDirectory)
    {
        // An extension method called on its receiver is a reduced symbol; this goes back to the
        // static method as declared.
        if (symbol is IMethodSymbol { ReducedFrom: { } extension }) symbol = extension;
        // A constructor the compiler supplies has no declaration of its own, so its type stands
        // in.
        if (symbol is IMethodSymbol { MethodKind: MethodKind.Constructor, IsImplicitlyDeclared: true } ctor) symbol = ctor.ContainingType;
        symbol = symbol.OriginalDefinition;
        // A namespace can be declared in many folders, so a using line would otherwise make an
        // edge to each of them.
        if (symbol is INamespaceSymbol or ILocalSymbol or IParameterSymbol or IRangeVariableSymbol or ILabelSymbol or ITypeParameterSymbol) yield break;
        var seen = new HashSet<string>();
        foreach (var location in symbol.Locations)
        {
            // Symbols from libraries have no source location and so give no folder. A partial type
            // has one location per part, hence the set.
            if (!location.IsInSource || location.SourceTree!.FilePath == "GlobalUsings.g.cs") continue;
            var folder = FolderOf(projectDirectory, location.SourceTree.FilePath);
            if (seen.Add(folder)) yield return folder;
        }
    }

    private static string FolderOf(string projectDirectory, string file)
    {
        var relative = Path.GetRelativePath(projectDirectory, file).Replace('\\', '/');
        int slash = relative.IndexOf('/');
        // Only the first part counts: Ads/Parts/A.cs gives Ads, and Program.cs, with no slash,
        // gives (root).
        return slash < 0 ? Root : relative[..slash];
    }
}
