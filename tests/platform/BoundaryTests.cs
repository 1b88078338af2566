/*
 * Holds the engine to its layer order in two ways, because each sees what the other misses.
 * Reflection walks the engine assembly and collects the types that declarations name, while a text
 * scan reads the source files for namespaces used anywhere, method bodies included. Both reduce a
 * type or a path to its folder and ask the same rule whether that folder may name the other.
 * Further tests keep these checks from passing on nothing: one demands a layer for each folder,
 * another proves the walk on known types.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Xunit;

namespace NightClerk.Tests.Platform;

/// <summary>
/// The engine's folders build on one another one way: a folder names only folders of a lower layer.
/// Core names none; the interface keeps its canvases, so rendering never names it.
/// </summary>
public class BoundaryTests
{
    /// <summary>
    /// The row index is the layer, lowest first. Folders that share a row are peers and may not
    /// name each other, so Audio and UI must stay apart just as Core must not name Physics. A new
    /// engine folder needs an entry here.
    /// </summary>
    static readonly string[][] Layers =
    {
        new[] { "Core" },
        new[] { "App", "Data", "Input", "Settings" },
        new[] { "Physics" },
        new[] { "Navigation", "Rendering" },
        new[] { "Audio", "UI" },
        new[] { "Animation" },
        new[] { "Hosting" },
        new[] { "Windowed" },
    };

    /// <summary>
    /// The closing dot matters: a type directly in the root namespace does not match, and so has no
    /// folder.
    /// </summary>
    const string Root = "NightClerk.Platform.";

    static int LayerOf(string folder)
    {
        for (int i = 0; i < Layers.Length; i++) if (Array.IndexOf(Layers[i], folder) >= 0) return i;
        return -1;
    }

    /// <summary>
    /// An unlisted target has layer -1 and so counts as lower than any listed folder. That is why
    /// the folder test must hold for this answer to mean anything.
    /// </summary>
    static bool MayName(string from, string to) => from == to || LayerOf(to) < LayerOf(from);

    /// <summary>
    /// Gives the first namespace part after the root, so a type in NightClerk.Platform.UI.Text
    /// belongs to "UI". Null means the type lies outside the engine's folders.
    /// </summary>
    static string? FolderOf(Type t)
    {
        var ns = t.Namespace;
        if (ns == null || !ns.StartsWith(Root, StringComparison.Ordinal)) return null;
        var rest = ns.Substring(Root.Length);
        int dot = rest.IndexOf('.');
        return dot < 0 ? rest : rest.Substring(0, dot);
    }

    /// <summary>
    /// Breaks a type down to the definitions it is made of: List&lt;Collider[]&gt; adds both
    /// Collider and the open List&lt;&gt;. Null comes from an interface, which has no base type,
    /// and a bare type parameter names nothing.
    /// </summary>
    static void Named(Type? t, HashSet<Type> into)
    {
        if (t == null || t.IsGenericParameter) return;
        if (t.HasElementType) { Named(t.GetElementType(), into); return; }
        if (t.IsGenericType) foreach (var a in t.GetGenericArguments()) Named(a, into);
        into.Add(t.IsGenericType ? t.GetGenericTypeDefinition() : t);
    }

    /// <summary>Every type a type's declaration names: its bases, fields, properties, events and signatures.</summary>
    static HashSet<Type> NamedBy(Type t)
    {
        var r = new HashSet<Type>();
        // DeclaredOnly charges an inherited member to the type that declares it, not to each
        // subclass.
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        Named(t.BaseType, r);
        foreach (var i in t.GetInterfaces()) Named(i, r);
        foreach (var f in t.GetFields(all)) Named(f.FieldType, r);
        foreach (var p in t.GetProperties(all)) Named(p.PropertyType, r);
        foreach (var e in t.GetEvents(all)) Named(e.EventHandlerType, r);
        foreach (var m in t.GetMethods(all))
        {
            Named(m.ReturnType, r);
            foreach (var p in m.GetParameters()) Named(p.ParameterType, r);
        }
        foreach (var c in t.GetConstructors(all)) foreach (var p in c.GetParameters()) Named(p.ParameterType, r);
        return r;
    }

    [Fact]
    public void Every_engine_folder_is_a_known_layer()
    {
        var folders = typeof(World).Assembly.GetTypes().Select(FolderOf).Where(f => f != null).Distinct().ToArray();
        Assert.Contains("Core", folders);
        Assert.All(folders, f => Assert.True(LayerOf(f!) >= 0, $"'{f}' has no layer in {nameof(BoundaryTests)}"));
        // A type in the bare root namespace has no folder, so the layer check below would skip it.
        Assert.DoesNotContain(typeof(World).Assembly.GetTypes(), t => t.Namespace == "NightClerk.Platform");
    }

    [Fact]
    public void Engine_types_name_only_lower_layers()
    {
        // Faults are gathered rather than asserted one by one, so a single run lists them
        // together.
        var faults = new List<string>();
        foreach (var t in typeof(World).Assembly.GetTypes())
        {
            var from = FolderOf(t);
            if (from == null) continue;
            foreach (var n in NamedBy(t))
            {
                var to = FolderOf(n);
                if (to != null && !MayName(from, to)) faults.Add($"{t.FullName} ({from}) names {n.FullName} ({to})");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    /// <summary>
    /// Climbs from the test binaries to the nearest ancestor holding src/platform/Core; null when
    /// it runs out of parents.
    /// </summary>
    static string? SourceRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var p = Path.Combine(d.FullName, "src", "platform");
            if (Directory.Exists(Path.Combine(p, "Core"))) return p;
        }
        return null;
    }

    [Fact]
    public void Engine_sources_use_only_lower_layers()
    {
        // the signatures above miss what a method body uses; the namespaces a file brings in do not
        var root = SourceRoot();
        Assert.True(root != null, "the engine's sources are not beside the tests");
        // The word boundary branch also catches fully qualified names within code, and the group
        // captures just the folder part.
        var used = new Regex(@"(?:^\s*using\s+|\b)NightClerk\.Platform\.(\w+)", RegexOptions.Multiline);
        var faults = new List<string>();
        int files = 0;
        foreach (var dir in Directory.GetDirectories(root!))
        {
            var from = Path.GetFileName(dir);
            if (from is "bin" or "obj") continue;
            foreach (var file in Directory.GetFiles(dir, "*.cs", SearchOption.AllDirectories))
            {
                files++;
                foreach (Match m in used.Matches(File.ReadAllText(file)))
                {
                    var to = m.Groups[1].Value;
                    // A word that is no listed folder would pass the rule anyway, so it is dropped
                    // here.
                    if (LayerOf(to) < 0) continue;
                    if (!MayName(from, to)) faults.Add($"{Path.GetRelativePath(root!, file)} uses {to}");
                }
            }
        }
        // Guards against a wrong root, where an empty scan would find no faults and pass.
        Assert.True(files > 100, $"only {files} engine sources found");
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    [Fact]
    public void The_walk_sees_bases_signatures_and_generic_arguments()
    {
        // what the checks above stand on: if the walk missed these, a Core callback taking a Collider would pass unseen
        Assert.Contains(typeof(Component), NamedBy(typeof(Collider)));
        Assert.Contains(typeof(Collider), NamedBy(typeof(ITriggerCallbacks)));
        Assert.Contains(typeof(Canvas), NamedBy(typeof(CanvasRegistry)));
        Assert.False(MayName("Core", "Physics"));
        Assert.False(MayName("Rendering", "UI"));
    }
}
