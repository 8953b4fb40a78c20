using System;
using System.Collections.Generic;
using System.Collections.Immutable;
using System.Linq;
using System.Text;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Brothwick.Generators;

/// <summary>
/// Writes, for every component type an assembly declares, its table of operations (each instance method with
/// no parameter or one, called by name by messages, delayed calls and bound handlers) and the code that points a
/// copy's fields at the copied tree. The tables are registered when the assembly loads, so the engine finds
/// operations and fields without reflection and a trimmed or native build keeps everything it calls.
/// Members the generated code cannot name directly (private, protected, backing fields) are reached through
/// accessors the runtime binds at build time.
/// </summary>
[Generator(LanguageNames.CSharp)]
public sealed class ComponentTableGenerator : IIncrementalGenerator
{
    private const string ComponentName = "Brothwick.Engine.Component";

    private static readonly DiagnosticDescriptor Unreachable = new(
        "BWG001", "Component type out of the generated tables' reach",
        "Component type '{0}' is private, protected or file-local: the engine could not call its operations or copy it; make it internal",
        "Brothwick", DiagnosticSeverity.Error, isEnabledByDefault: true);

    private static readonly SymbolDisplayFormat TypeFormat = SymbolDisplayFormat.FullyQualifiedFormat
        .WithMiscellaneousOptions(SymbolDisplayMiscellaneousOptions.EscapeKeywordIdentifiers | SymbolDisplayMiscellaneousOptions.UseSpecialTypes);

    /// <inheritdoc />
    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        var types = context.SyntaxProvider.CreateSyntaxProvider(
                static (node, _) => node is ClassDeclarationSyntax,
                static (ctx, ct) => ctx.SemanticModel.GetDeclaredSymbol((ClassDeclarationSyntax)ctx.Node, ct))
            .Where(static t => t is not null && IsComponent(t))
            .Collect();
        context.RegisterSourceOutput(types.Combine(context.CompilationProvider), static (spc, pair) => Emit(spc, pair.Left!, pair.Right));
    }

    private static bool IsComponent(INamedTypeSymbol? t)
    {
        for (var k = t; k is not null; k = k.BaseType)
            if (k.OriginalDefinition.ToDisplayString() == ComponentName) return true;
        return false;
    }

    private static void Emit(SourceProductionContext spc, ImmutableArray<INamedTypeSymbol?> found, Compilation compilation)
    {
        var writer = new TableWriter(compilation);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var t in found.Distinct<INamedTypeSymbol?>(SymbolEqualityComparer.Default).OfType<INamedTypeSymbol>()
                     .OrderBy(t => t.ToDisplayString(), StringComparer.Ordinal))
        {
            if (t.IsGenericType || HasGenericContainer(t)) continue; // each closed use is written with the type using it
            if (!compilation.IsSymbolAccessibleWithin(t, compilation.Assembly))
            {
                spc.ReportDiagnostic(Diagnostic.Create(Unreachable, t.Locations.FirstOrDefault(), t.ToDisplayString()));
                continue;
            }
            if (seen.Add(t.ToDisplayString(TypeFormat))) writer.Table(t, privateToo: true);
            for (var b = t.BaseType; b is not null && IsComponent(b) && b.OriginalDefinition.ToDisplayString() != ComponentName; b = b.BaseType)
                if (b.IsGenericType && seen.Add(b.ToDisplayString(TypeFormat))) writer.Table(b, privateToo: false);
        }
        if (writer.IsEmpty) return;
        spc.AddSource("ComponentTables.g.cs", writer.Source(compilation.AssemblyName ?? "Assembly"));
    }

    private static bool HasGenericContainer(INamedTypeSymbol t)
    {
        for (var c = t.ContainingType; c is not null; c = c.ContainingType)
            if (c.IsGenericType) return true;
        return false;
    }

    /// <summary>Collects the registrations and accessors of one assembly.</summary>
    private sealed class TableWriter(Compilation compilation)
    {
        private readonly StringBuilder registrations = new();
        private readonly StringBuilder accessors = new();
        private int next;

        public bool IsEmpty => registrations.Length == 0;

        private bool Reachable(ISymbol s) => compilation.IsSymbolAccessibleWithin(s, compilation.Assembly);

        private bool ReachableType(ITypeSymbol t) => t switch
        {
            IArrayTypeSymbol a => ReachableType(a.ElementType),
            IPointerTypeSymbol or IFunctionPointerTypeSymbol => false,
            ITypeParameterSymbol => false,
            INamedTypeSymbol n => Reachable(n) && n.TypeArguments.All(ReachableType),
            _ => Reachable(t),
        };

        private static string Name(ITypeSymbol t) => t.ToDisplayString(TypeFormat);

        private static string Identifier(string name) =>
            SyntaxFacts.GetKeywordKind(name) != SyntaxKind.None || SyntaxFacts.GetContextualKeywordKind(name) != SyntaxKind.None ? "@" + name : name;

        public void Table(INamedTypeSymbol type, bool privateToo)
        {
            var t = Name(type);
            var ops = new List<string>();
            foreach (var m in type.GetMembers().OfType<IMethodSymbol>())
                if (Operation(t, m, privateToo) is { } op) ops.Add(op);
            var fields = new List<string>();
            foreach (var member in type.GetMembers())
                if (FieldRemap(type, t, member, privateToo) is { } f) fields.Add(f);
            if (ops.Count == 0 && fields.Count == 0) return;
            registrations.Append("            global::Brothwick.Engine.ComponentTable.Register(typeof(").Append(t).AppendLine("), new global::Brothwick.Engine.ComponentTable(");
            registrations.AppendLine("                new global::Brothwick.Engine.ComponentOperation[]");
            registrations.AppendLine("                {");
            foreach (var op in ops) registrations.Append("                    ").Append(op).AppendLine(",");
            registrations.AppendLine("                },");
            if (fields.Count == 0) registrations.AppendLine("                null));");
            else
            {
                registrations.Append("                static (component, map) =>").AppendLine();
                registrations.AppendLine("                {");
                registrations.Append("                    var self = (").Append(t).AppendLine(")component;");
                foreach (var f in fields) registrations.Append("                    ").AppendLine(f);
                registrations.AppendLine("                }));");
            }
        }

        private string? Operation(string t, IMethodSymbol m, bool privateToo)
        {
            if (m.IsStatic || m.MethodKind != MethodKind.Ordinary || m.IsGenericMethod || m.Parameters.Length > 1) return null;
            if (m.ReturnsByRef || m.ReturnsByRefReadonly || m.ReturnType.IsRefLikeType) return null;
            if (m.Parameters.Any(p => p.RefKind != RefKind.None || p.Type.IsRefLikeType || !ReachableType(p.Type))) return null;
            if (m.GetAttributes().Any(a => a.AttributeClass?.Name == "UnsafeAccessorAttribute")) return null;
            var direct = Reachable(m);
            if (!direct && (!privateToo || m.IsAbstract || (!m.ReturnsVoid && !ReachableType(m.ReturnType)))) return null;
            var name = Literal(m.Name);
            var p = m.Parameters.Length == 1 ? m.Parameters[0] : null;
            string call;
            if (direct)
                call = p is null ? $"(({t})c).{Identifier(m.Name)}()" : $"(({t})c).{Identifier(m.Name)}(a)";
            else
            {
                var accessor = $"Call{next++}";
                var ret = m.ReturnsVoid ? "void" : Name(m.ReturnType);
                accessors.Append("        [global::System.Runtime.CompilerServices.UnsafeAccessor(global::System.Runtime.CompilerServices.UnsafeAccessorKind.Method, Name = ")
                    .Append(name).AppendLine(")]");
                accessors.Append("        private static extern ").Append(ret).Append(' ').Append(accessor).Append('(').Append(t).Append(" self")
                    .Append(p is null ? "" : $", {Name(p.Type)} a").AppendLine(");");
                call = p is null ? $"{accessor}(({t})c)" : $"{accessor}(({t})c, a)";
            }
            return p is null
                ? $"global::Brothwick.Engine.ComponentOperation.None({name}, static c => {call})"
                : $"global::Brothwick.Engine.ComponentOperation.One<{Name(p.Type)}>({name}, static (c, a) => {call})";
        }

        private string? FieldRemap(INamedTypeSymbol type, string t, ISymbol member, bool privateToo)
        {
            string storedName;
            ITypeSymbol fieldType;
            bool direct;
            switch (member)
            {
                case IFieldSymbol f when !f.IsStatic && !f.IsConst && !f.IsFixedSizeBuffer:
                    if (f.AssociatedSymbol is not null && f.IsImplicitlyDeclared) { storedName = f.Name; fieldType = f.Type; direct = false; break; }
                    storedName = f.Name; fieldType = f.Type; direct = Reachable(f) && !f.IsReadOnly; break;
                case IPropertySymbol p when !p.IsStatic && IsAutoProperty(p) && !type.GetMembers().OfType<IFieldSymbol>().Any(f => SymbolEqualityComparer.Default.Equals(f.AssociatedSymbol, p)):
                    storedName = $"<{p.Name}>k__BackingField"; fieldType = p.Type; direct = false; break;
                case IEventSymbol e when !e.IsStatic && e.DeclaringSyntaxReferences.Any(r => r.GetSyntax() is VariableDeclaratorSyntax) && !type.GetMembers().OfType<IFieldSymbol>().Any(f => SymbolEqualityComparer.Default.Equals(f.AssociatedSymbol, e)):
                    storedName = e.Name; fieldType = e.Type; direct = false; break;
                default:
                    return null;
            }
            if (fieldType.IsValueType || fieldType.SpecialType == SpecialType.System_String || fieldType.IsRefLikeType) return null;
            if (!ReachableType(fieldType) || (!direct && !privateToo)) return null;
            var copy = CopyCall(fieldType);
            if (direct) return $"self.{Identifier(storedName)} = map.{copy}(self.{Identifier(storedName)});";
            var accessor = $"Field{next++}";
            accessors.Append("        [global::System.Runtime.CompilerServices.UnsafeAccessor(global::System.Runtime.CompilerServices.UnsafeAccessorKind.Field, Name = ")
                .Append(Literal(storedName)).AppendLine(")]");
            accessors.Append("        private static extern ref ").Append(Name(fieldType)).Append(' ').Append(accessor).Append('(').Append(t).AppendLine(" self);");
            return $"{accessor}(self) = map.{copy}({accessor}(self));";
        }

        private static bool IsAutoProperty(IPropertySymbol p) =>
            !p.IsAbstract && p.DeclaringSyntaxReferences.Any(r => r.GetSyntax() is PropertyDeclarationSyntax
            {
                ExpressionBody: null,
                AccessorList: { } list,
            } && list.Accessors.All(a => a.Body is null && a.ExpressionBody is null));

        private static string CopyCall(ITypeSymbol type)
        {
            if (type is IArrayTypeSymbol { Rank: 1 }) return "Array";
            if (type is INamedTypeSymbol { IsGenericType: true } n && n.ContainingNamespace?.ToDisplayString() == "System.Collections.Generic")
                switch (n.OriginalDefinition.MetadataName)
                {
                    case "List`1": return "List";
                    case "Dictionary`2": return "Dictionary";
                    case "HashSet`1": return "HashSet";
                    case "Queue`1": return "Queue";
                    case "Stack`1": return "Stack";
                    case "IReadOnlyList`1" or "IList`1" or "ICollection`1" or "IReadOnlyCollection`1" or "IEnumerable`1": return "Sequence";
                }
            return "Value";
        }

        private static string Literal(string s) => SymbolDisplay.FormatLiteral(s, quote: true);

        public string Source(string assemblyName)
        {
            var cls = "ComponentTables_" + new string(assemblyName.Select(ch => char.IsLetterOrDigit(ch) ? ch : '_').ToArray());
            var sb = new StringBuilder();
            sb.AppendLine("// <auto-generated/>");
            sb.AppendLine("#nullable disable");
            sb.AppendLine("#pragma warning disable");
            sb.AppendLine("namespace Brothwick.Generated");
            sb.AppendLine("{");
            sb.AppendLine("    [global::System.CodeDom.Compiler.GeneratedCode(\"Brothwick.Generators\", \"1.0\")]");
            sb.Append("    internal static class ").AppendLine(cls);
            sb.AppendLine("    {");
            sb.AppendLine("        [global::System.Runtime.CompilerServices.ModuleInitializer]");
            sb.AppendLine("        internal static void Register()");
            sb.AppendLine("        {");
            sb.Append(registrations);
            sb.AppendLine("        }");
            sb.AppendLine();
            sb.Append(accessors);
            sb.AppendLine("    }");
            sb.AppendLine("}");
            return sb.ToString();
        }
    }
}
