using System.Collections.Immutable;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.Diagnostics;
using Microsoft.CodeAnalysis;
using NightClerk.Analyzers;
using Xunit;

namespace NightClerk.Tests.Analyzers;

public class DestroyedObjectCheckTests
{
    static readonly Lazy<MetadataReference[]> References = new(() =>
        ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator)
            .Select(p => (MetadataReference)MetadataReference.CreateFromFile(p))
            .Append(MetadataReference.CreateFromFile(typeof(EngineObject).Assembly.Location))
            .ToArray());

    /// <summary>Compiles one statement inside a component, against the engine, and returns what the check reports.</summary>
    static string[] Check(string statement)
    {
        string source = $$"""
            using NightClerk.Platform.Core;
            class Thing : Component
            {
                public static Thing? Instance;
                public Thing? other;
                public void Go() { }
                void Body<T>(T? generic) where T : Component
                {
                    Thing? t = Instance;
                    string? s = null;
                    {{statement}}
                }
            }
            class Crate : Thing { }
            """;
        var compilation = CSharpCompilation.Create("Probe", new[] { CSharpSyntaxTree.ParseText(source) }, References.Value,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable));
        // a possible null dereference counts too: the truth test must tell the compiler the object is there
        var errors = compilation.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error || d.Id == "CS8602").ToArray();
        Assert.True(errors.Length == 0, string.Join("\n", errors.Select(e => e.ToString())));
        var found = compilation.WithAnalyzers(ImmutableArray.Create<DiagnosticAnalyzer>(new DestroyedObjectCheckAnalyzer()))
            .GetAnalyzerDiagnosticsAsync().Result;
        return found.Where(d => d.Id == DestroyedObjectCheckAnalyzer.Id).Select(d => d.GetMessage().Split('\'')[1]).ToArray();
    }

    [Theory]
    // raw reference tests that a destroyed object passes
    [InlineData("Instance?.Go();", "?.")]
    [InlineData("var o = t?.other;", "?.")]
    [InlineData("var x = other ?? t;", "??")]
    [InlineData("other ??= t;", "??=")]
    [InlineData("if (t is null) return;", "is null")]
    [InlineData("if (t is not null) t.Go();", "is not null")]
    [InlineData("if (t is { }) t.Go();", "is { }")]
    [InlineData("generic?.CancelAllScheduled();", "?.")]
    [InlineData("((Thing?)other)?.Go();", "?.")]
    // the engine's own tests, which count a destroyed object as empty
    [InlineData("if (t != null) t.Go();", null)]
    [InlineData("if (t) t.Go();", null)]
    [InlineData("if (t == null) return; t.Go();", null)]
    // a fresh engine lookup never returns a destroyed object
    [InlineData("GetComponent<Thing>()?.Go();", null)]
    [InlineData("var c = GetComponent<Crate>() ?? AddComponent<Crate>();", null)]
    // type tests and other types are left alone
    [InlineData("if (t is Crate c) c.Go();", null)]
    [InlineData("var n = s?.Length ?? 0;", null)]
    public void RawNullChecksOnEngineObjectsAreReported(string statement, string? reported)
    {
        var found = Check(statement);
        if (reported == null) Assert.Empty(found);
        else Assert.Equal(reported, Assert.Single(found));
    }
}
