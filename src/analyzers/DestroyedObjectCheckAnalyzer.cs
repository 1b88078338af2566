using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Microsoft.CodeAnalysis.Diagnostics;

namespace NightClerk.Analyzers;

/// <summary>
/// A destroyed scene object or component still is a live reference to the runtime: only the
/// engine's == / != and its truth test see it as empty. '?.', '??', '??=' and 'is null' look at
/// the raw reference, so after a destruction (a static Instance from the last scene) they go on
/// as if it were there. This check turns them into build errors on engine object types.
/// A fresh engine lookup (GetComponent, Find…) never returns a destroyed object, so a call
/// straight into the engine may be followed by '?.'.
/// </summary>
[DiagnosticAnalyzer(LanguageNames.CSharp)]
public sealed class DestroyedObjectCheckAnalyzer : DiagnosticAnalyzer
{
    public const string Id = "NC0001";
    const string BaseTypeName = "NightClerk.Platform.Core.EngineObject";
    const string EngineNamespace = "NightClerk.Platform";

    static readonly DiagnosticDescriptor Rule = new(
        Id,
        "Raw null check on an engine object",
        "'{0}' on '{1}' does not see a destroyed object; test it with 'x != null', 'x == null' or 'if (x)', which count a destroyed one as empty",
        "Correctness",
        DiagnosticSeverity.Error,
        isEnabledByDefault: true);

    public override ImmutableArray<DiagnosticDescriptor> SupportedDiagnostics => ImmutableArray.Create(Rule);

    public override void Initialize(AnalysisContext context)
    {
        context.ConfigureGeneratedCodeAnalysis(GeneratedCodeAnalysisFlags.None);
        context.EnableConcurrentExecution();
        context.RegisterSyntaxNodeAction(Conditional, SyntaxKind.ConditionalAccessExpression);
        context.RegisterSyntaxNodeAction(Coalesce, SyntaxKind.CoalesceExpression, SyntaxKind.CoalesceAssignmentExpression);
        context.RegisterSyntaxNodeAction(IsPattern, SyntaxKind.IsPatternExpression);
    }

    static void Conditional(SyntaxNodeAnalysisContext c)
    {
        var node = (ConditionalAccessExpressionSyntax)c.Node;
        Check(c, node.Expression, node.OperatorToken, "?.");
    }

    static void Coalesce(SyntaxNodeAnalysisContext c)
    {
        switch (c.Node)
        {
            case BinaryExpressionSyntax b: Check(c, b.Left, b.OperatorToken, "??"); break;
            case AssignmentExpressionSyntax a: Check(c, a.Left, a.OperatorToken, "??="); break;
        }
    }

    static void IsPattern(SyntaxNodeAnalysisContext c)
    {
        var node = (IsPatternExpressionSyntax)c.Node;
        if (IsNullTest(node.Pattern)) Check(c, node.Expression, node.IsKeyword, "is " + node.Pattern);
    }

    /// <summary>'null', 'not null' and '{ }' with nothing inside: the patterns that test the raw reference only.</summary>
    static bool IsNullTest(PatternSyntax p) => p switch
    {
        ConstantPatternSyntax k => k.Expression.IsKind(SyntaxKind.NullLiteralExpression),
        UnaryPatternSyntax { OperatorToken.RawKind: (int)SyntaxKind.NotKeyword } u => IsNullTest(u.Pattern),
        ParenthesizedPatternSyntax par => IsNullTest(par.Pattern),
        RecursivePatternSyntax r => r.Type == null && r.PositionalPatternClause == null
            && (r.PropertyPatternClause == null || r.PropertyPatternClause.Subpatterns.Count == 0),
        _ => false,
    };

    static void Check(SyntaxNodeAnalysisContext c, ExpressionSyntax expr, SyntaxToken at, string what)
    {
        var inner = expr;
        while (inner is ParenthesizedExpressionSyntax p) inner = p.Expression;
        if (IsEngineLookup(c, inner)) return;
        var type = c.SemanticModel.GetTypeInfo(inner, c.CancellationToken).Type;
        if (!IsEngineObject(type)) return;
        c.ReportDiagnostic(Diagnostic.Create(Rule, at.GetLocation(), what, type!.ToDisplayString(SymbolDisplayFormat.MinimallyQualifiedFormat)));
    }

    static bool IsEngineLookup(SyntaxNodeAnalysisContext c, ExpressionSyntax e)
    {
        if (e is not InvocationExpressionSyntax) return false;
        var m = c.SemanticModel.GetSymbolInfo(e, c.CancellationToken).Symbol as IMethodSymbol;
        if (m == null || m.ContainingNamespace == null) return false;
        var ns = m.ContainingNamespace.ToDisplayString();
        return ns == EngineNamespace || ns.StartsWith(EngineNamespace + ".", StringComparison.Ordinal);
    }

    static bool IsEngineObject(ITypeSymbol? t)
    {
        if (t is ITypeParameterSymbol tp)
        {
            foreach (var k in tp.ConstraintTypes) if (IsEngineObject(k)) return true;
            return false;
        }
        for (var b = t; b != null; b = b.BaseType)
            if (b.ToDisplayString() == BaseTypeName) return true;
        return false;
    }
}
