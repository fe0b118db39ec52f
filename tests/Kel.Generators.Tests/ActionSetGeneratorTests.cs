using System.Collections.Immutable;
using Kel.Engine;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.Diagnostics;
using Microsoft.CodeAnalysis.Text;

namespace Kel.Generators.Tests;

public sealed class ActionSetGeneratorTests
{
    /// <summary>
    /// An additional file that lives in memory. Its path is never opened, but it shows up in the
    /// error's text and location.
    /// </summary>
    private sealed class File(string path, string text) : AdditionalText
    {
        public override string Path => path;

        public override SourceText GetText(CancellationToken cancellationToken = default) => SourceText.From(text);
    }

    private sealed class Options(IReadOnlyDictionary<string, string> values) : AnalyzerConfigOptions
    {
        /// <summary>
        /// When the key is missing the value is null despite its type, so a caller must look at the
        /// returned flag first.
        /// </summary>
        public override bool TryGetValue(string key, out string value) => values.TryGetValue(key, out value!);
    }

    /// <summary>
    /// Attaches the class name to the additional file alone, under the key by which MSBuild item
    /// metadata reaches a generator. A null name leaves the key out altogether, as for a file that
    /// was given no such metadata.
    /// </summary>
    private sealed class OptionsProvider(string? className) : AnalyzerConfigOptionsProvider
    {
        private static readonly Options None = new(new Dictionary<string, string>());

        /// <summary>
        /// Global and syntax tree options stay empty, so the class name can be found only through
        /// the additional file.
        /// </summary>
        public override AnalyzerConfigOptions GlobalOptions => None;

        public override AnalyzerConfigOptions GetOptions(SyntaxTree tree) => None;

        public override AnalyzerConfigOptions GetOptions(AdditionalText textFile) => className is null
            ? None
            : new Options(new Dictionary<string, string> { ["build_metadata.AdditionalFiles.ActionSetClass"] = className });
    }

    /// <summary>
    /// "Keyboard&amp;Mouse" cannot be a C# name, and Consumer expects it as KeyboardMouseScheme, so
    /// the ampersand has to drop out. The Gamepad scheme has no bindingGroup, which must not be an
    /// error.
    /// </summary>
    private const string Pad = """
        {
          "name": "Pad",
          "maps": [
            { "name": "Walk", "actions": [ { "name": "Step", "type": "Button" }, { "name": "Turn", "type": "Value" } ], "bindings": [] },
            { "name": "Menu", "actions": [ { "name": "Open", "type": "Button" } ], "bindings": [] }
          ],
          "controlSchemes": [ { "name": "Keyboard&Mouse", "bindingGroup": "Keyboard&Mouse" }, { "name": "Gamepad" } ]
        }
        """;

    // The part of the class the game writes by hand: where the definition comes from.
    private const string HandWritten = """
        namespace Demo;

        public sealed partial class PadInput
        {
            public static string Definition => "";
        }
        """;

    // Uses every member the wrapper promises; it compiles only if they are all generated with these types.
    private const string Consumer = """
        using Kel.Engine;

        namespace Demo;

        public sealed class Handler : IWalkActions, IMenuActions
        {
            public void OnStep(InputActionContext context) { }
            public void OnTurn(InputActionContext context) { }
            public void OnOpen(InputActionContext context) { }

            public static void Use(InputSystem system)
            {
                var input = new PadInput(system);
                InputActionSet set = input.Asset;
                InputAction step = input.Walk.Step, turn = input.Walk.Turn, open = input.Menu.Open;
                InputControlScheme keys = input.KeyboardMouseScheme, pad = input.GamepadScheme;
                InputActionMap map = input.Walk.Get();
                bool on = input.Menu.Enabled;
                input.Walk.Enable();
                input.Walk.Disable();
                input.Walk.SetCallbacks(new Handler());
                input.Menu.SetCallbacks(null);
            }
        }
        """;

    /// <summary>
    /// The default class name matches the namespace and class in HandWritten, so the generated part
    /// joins that partial class. The returned compilation already contains the generated source.
    /// </summary>
    private static (Compilation Output, ImmutableArray<Diagnostic> Diagnostics, GeneratorDriverRunResult Run) Generate(string json, string? className = "Demo.PadInput")
    {
        // The .NET host publishes the paths of the framework assemblies as one string joined by
        // the path separator. The engine assembly is added by name because Consumer needs its
        // input types.
        var references = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator)
            .Select(p => MetadataReference.CreateFromFile(p))
            .Append(MetadataReference.CreateFromFile(typeof(InputActionSet).Assembly.Location));
        // A library needs no entry point, and with nullable enabled, nullability warnings in the
        // generated code count too.
        var compilation = CSharpCompilation.Create("Demo",
            [CSharpSyntaxTree.ParseText(HandWritten), CSharpSyntaxTree.ParseText(Consumer)],
            references, new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable));
        // The driver takes source generators, so the incremental generator is wrapped by
        // AsSourceGenerator first.
        GeneratorDriver driver = CSharpGeneratorDriver.Create(
            [new ActionSetGenerator().AsSourceGenerator()], [new File("/game/input/Pad.inputactions.json", json)], optionsProvider: new OptionsProvider(className));
        // Drivers are immutable: the run's results are in the returned driver, so without this
        // assignment GetRunResult would have no run to report.
        driver = driver.RunGeneratorsAndUpdateCompilation(compilation, out var output, out var diagnostics);
        return (output, diagnostics, driver.GetRunResult());
    }

    [Fact]
    public void A_definition_gives_a_wrapper_with_every_map_action_handler_and_scheme_that_compiles_without_a_warning()
    {
        var (output, diagnostics, run) = Generate(Pad);

        Assert.Empty(diagnostics);
        // This covers Consumer as well as the generated file, so a missing or wrongly typed member
        // appears here as a compile error. Info and hidden diagnostics are let through.
        Assert.Empty(output.GetDiagnostics().Where(d => d.Severity >= DiagnosticSeverity.Warning));
        var source = Assert.Single(Assert.Single(run.Results).GeneratedSources);
        Assert.Equal("Demo.PadInput.g.cs", source.HintName);
        // Every action reports all three phases to its handler, and a new handler replaces the old one.
        var text = source.SourceText.ToString();
        foreach (var phase in new[] { "Started", "Performed", "Canceled" })
        {
            // The two checks sample both halves of a handler change, unsubscribing in the Walk map
            // and subscribing in the Menu map. They match exact text, so a change in the generated
            // spacing or field names breaks them.
            Assert.Contains($"_step.{phase} -= _callbacks.OnStep;", text);
            Assert.Contains($"_open.{phase} += instance.OnOpen;", text);
        }
        var handler = output.GetTypeByMetadataName("Demo.IWalkActions")!;
        // The comparison is ordered: the handler's methods must follow the order of the actions in
        // the JSON.
        Assert.Equal(["OnStep", "OnTurn"], handler.GetMembers().Select(m => m.Name));
    }

    /// <summary>
    /// Each case pairs a broken definition with the start of its expected reason. They go from
    /// unfinished JSON through missing lists to names that C# rejects, such as "Step Up" with its
    /// space and the keyword "class", and then to duplicates.
    /// </summary>
    [Theory]
    [InlineData("{ \"maps\": [ ", "the text ends where a value should be")]
    [InlineData("{ \"name\": \"Pad\" }", "the action set has no \"maps\" list")]
    [InlineData("{ \"maps\": [ { \"name\": \"Walk\" } ] }", "map \"Walk\" has no \"actions\" list")]
    [InlineData("{ \"maps\": [ { \"name\": \"Walk\", \"actions\": [ { \"name\": \"Step Up\" } ] } ] }", "an action of map \"Walk\" is named \"Step Up\", which cannot be a C# name")]
    [InlineData("{ \"maps\": [ { \"name\": \"class\", \"actions\": [] } ] }", "a map is named \"class\", which cannot be a C# name")]
    [InlineData("{ \"maps\": [ { \"name\": \"Walk\", \"actions\": [ { \"name\": \"Step\" }, { \"name\": \"Step\" } ] } ] }", "map \"Walk\" has the action \"Step\" twice")]
    [InlineData("{ \"maps\": [ { \"name\": \"Walk\", \"actions\": [] }, { \"name\": \"Walk\", \"actions\": [] } ] }", "the map \"Walk\" is defined twice")]
    public void A_file_that_is_not_a_usable_action_set_stops_the_build_saying_why(string json, string why)
    {
        var (_, diagnostics, run) = Generate(json);

        // Exactly one error is expected, so a single mistake must not set off a series of
        // follow-up reports.
        var error = Assert.Single(diagnostics);
        Assert.Equal(("KEL0001", DiagnosticSeverity.Error), (error.Id, error.Severity));
        // The message starts with the bare file name while the location holds the full path. Only
        // the beginning is compared, so more text may follow the reason.
        Assert.StartsWith("Pad.inputactions.json: " + why, error.GetMessage(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal("/game/input/Pad.inputactions.json", error.Location.GetLineSpan().Path);
        // No partial wrapper may come out next to the error.
        Assert.Empty(Assert.Single(run.Results).GeneratedSources);
    }

    [Fact]
    public void An_additional_file_without_a_class_to_fill_is_left_alone()
    {
        // The text is deliberately not JSON: if the generator tried to read it, KEL0001 would
        // appear, so an empty result shows that it skipped the file.
        var (_, diagnostics, run) = Generate("not json at all", className: null);

        Assert.Empty(diagnostics);
        Assert.Empty(Assert.Single(run.Results).GeneratedSources);
    }
}
