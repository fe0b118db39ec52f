using System;
using System.IO;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Text;

namespace Kel.Generators;

/// <summary>
/// Makes the typed wrapper of every action set file given to the compiler as an additional file with the metadata
/// <c>ActionSetClass</c> (the full name of the partial class to fill, which supplies the <c>Definition</c> text).
/// A file that does not read as an action set stops the build with an error naming the file and the fault.
/// </summary>
[Generator(LanguageNames.CSharp)]
public sealed class ActionSetGenerator : IIncrementalGenerator
{
    private const string ClassMetadata = "build_metadata.AdditionalFiles.ActionSetClass";

    private static readonly DiagnosticDescriptor Unreadable = new(
        "KEL0001", "The action set file does not read", "{0}: {1}", "Kel.Input", DiagnosticSeverity.Error, isEnabledByDefault: true);

    /// <inheritdoc/>
    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        var files = context.AdditionalTextsProvider
            .Combine(context.AnalyzerConfigOptionsProvider)
            .Select((pair, cancel) =>
            {
                pair.Right.GetOptions(pair.Left).TryGetValue(ClassMetadata, out var className);
                return (Path: pair.Left.Path, ClassName: className ?? "", Text: pair.Left.GetText(cancel)?.ToString());
            })
            .Where(file => file.ClassName.Length > 0);
        context.RegisterSourceOutput(files, static (output, file) =>
        {
            var name = Path.GetFileName(file.Path);
            try
            {
                var set = ActionSetDefinition.Parse(file.Text ?? throw new FormatException("the file cannot be read"));
                output.AddSource(file.ClassName + ".g.cs", ActionSetWriter.Write(file.ClassName, name, set));
            }
            catch (FormatException e)
            {
                output.ReportDiagnostic(Diagnostic.Create(Unreadable, Location.Create(file.Path, default, default(LinePositionSpan)), name, e.Message));
            }
        });
    }
}
