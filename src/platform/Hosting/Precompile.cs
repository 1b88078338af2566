using System.Reflection;
using System.Runtime.CompilerServices;

namespace NightClerk.Platform.Hosting;

using NightClerk.Platform.Core;

/// <summary>
/// Compiles the code of the given assemblies on a worker while the window opens, so building the
/// first scene runs compiled code instead of compiling it on the way. Only compiles; runs nothing.
/// </summary>
public static class Precompile
{
    public static Task Start(params Assembly[] assemblies) => Task.Run(() =>
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        for (int a = 0; a < assemblies.Length; a++)
        {
            // code compiled ahead runs as it is: walking it would only take a processor from the start
            if (IsCompiledAhead(assemblies[a].Location)) continue;
            Type[] types;
            try { types = assemblies[a].GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = Array.FindAll(e.Types, t => t != null)!; }
            foreach (var t in types)
            {
                if (t.ContainsGenericParameters) continue;
                foreach (var m in t.GetMethods(all)) Prepare(m);
                foreach (var c in t.GetConstructors(all)) Prepare(c);
            }
        }
    });

    /// <summary>True when the assembly file carries code compiled ahead of time (ReadyToRun), so it starts without compiling itself.</summary>
    public static bool IsCompiledAhead(string path)
    {
        if (string.IsNullOrEmpty(path)) return false;
        try
        {
            using var pe = new System.Reflection.PortableExecutable.PEReader(File.OpenRead(path));
            return pe.PEHeaders.CorHeader?.ManagedNativeHeaderDirectory.Size > 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BadImageFormatException) { return false; }
    }

    static void Prepare(MethodBase m)
    {
        if (m.IsAbstract || m.ContainsGenericParameters || m.GetMethodBody() == null) return;
        try { RuntimeHelpers.PrepareMethod(m.MethodHandle); }
        catch (Exception e) { Log.Debug($"Not precompiled: {m.DeclaringType?.Name}.{m.Name} ({e.GetType().Name})"); }
    }
}
