/*
 * Checks that an EventKey ties an event name to one payload type, partly at compile time and
 * partly at run time. The theory hands call snippets to compileErrors, which wraps each in a small
 * component class, compiles it in memory with Roslyn and returns the error ids. Nothing from those
 * snippets is executed. The fact then runs a real Dispatcher to show that registrations by key and
 * by plain string share one name.
 */
using Engine;
using Kivo;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using TestSupport;

namespace Kivo.Tests.Core;

public class EventKeyTests
{
    // Compiles a method body against the framework, with an int key and handlers of two payload types in scope.
    private static IReadOnlyList<string> compileErrors(string body)
    {
        // BODY is swapped for the snippet as plain text, so the word must not appear anywhere else
        // in the template.
        var source = """
            using Engine;
            using Kivo;
            public class Probe : Component
            {
                private static readonly EventKey<int> COUNT = new("COUNT");
                private void onCount(object sender, Event<int> e) { }
                private void onFlag(object sender, Event<bool> e) { }
                private void run(Dispatcher dispatcher) { BODY }
            }
            """.Replace("BODY", body);
        // The .NET host publishes this list as one string joined by the platform's path separator.
        // The probe's using lines resolve only because Engine and Kivo are on it too.
        var references = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!)
            .Split(Path.PathSeparator)
            .Select(path => MetadataReference.CreateFromFile(path));
        // Library output needs no Main method; an executable would add an entry point error to
        // each snippet.
        var compilation = CSharpCompilation.Create("Probe", [CSharpSyntaxTree.ParseText(source)], references,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable));
        // Warnings are dropped, so a nullable warning does not count as a failed compile.
        return compilation.GetDiagnostics()
            .Where(d => d.Severity == DiagnosticSeverity.Error)
            .Select(d => d.Id)
            .ToList();
    }

    /// <summary>
    /// Any error satisfies a false row, so its call must be wrong in the payload type alone. The
    /// row using COUNT.name compiles with a bool handler because a plain string carries no payload
    /// type.
    /// </summary>
    [Theory]
    [InlineData("this.addListener(COUNT, onCount);", true)]
    [InlineData("this.removeListener<int>(COUNT, onCount);", true)]
    [InlineData("dispatcher.add(COUNT, this, onCount); dispatcher.remove(COUNT, onCount);", true)]
    [InlineData("this.dispatchEvent(new Event<int>(COUNT, 1), false);", true)]
    [InlineData("this.addListener<bool>(COUNT.name, onFlag);", true)]
    [InlineData("this.addListener(COUNT, onFlag);", false)]
    [InlineData("this.addListener<bool>(COUNT, onFlag);", false)]
    [InlineData("this.removeListener(COUNT, onFlag);", false)]
    [InlineData("dispatcher.add(COUNT, onFlag);", false)]
    [InlineData("dispatcher.add(COUNT, this, onFlag);", false)]
    [InlineData("dispatcher.remove(COUNT, this, onFlag);", false)]
    [InlineData("this.dispatchEvent(new Event<bool>(COUNT, true), false);", false)]
    [InlineData("dispatcher.dispatch(this, new Event<bool>(COUNT, true), false);", false)]
    public void AKeyAcceptsOnlyItsOwnPayloadType(string body, bool compiles)
    {
        var errors = compileErrors(body);
        Assert.True(compiles == (errors.Count == 0), body + " -> " + string.Join(", ", errors));
    }

    [Fact]
    public void KeyedAndNamedCallsMeetOnTheSameName()
    {
        using var run = new TestRun();
        var dispatcher = new SceneObject("Dispatcher").AddComponent<Dispatcher>();
        var key = new EventKey<int>("COUNT");
        var heard = new List<(string, int)>();
        dispatcher.add<int>("COUNT", (_, e) => heard.Add((e.eventName, e.data)));
        dispatcher.add(key, (_, e) => heard.Add(("key", e.data)));

        // Each dispatch reaches both handlers in the order they were added, whichever form names
        // the event, hence COUNT before key for 4 and again for 5.
        dispatcher.dispatch(this, new Event<int>(key, 4), false);
        dispatcher.dispatch(this, new Event<int>("COUNT", 5), false);

        Assert.Equal([("COUNT", 4), ("key", 4), ("COUNT", 5), ("key", 5)], heard);
        Assert.Equal("COUNT", key.ToString());

        // Removed through the key, by listener and without one, the registrations are gone.
        heard.Clear();
        var listener = new object();
        // The handler is kept in a variable so that add and remove receive the same delegate.
        EventHandler<int> onCount = (_, e) => heard.Add(("listener", e.data));
        dispatcher.add(key, listener, onCount);
        dispatcher.remove(key, listener, onCount);
        EventHandler<int> once = (_, e) => heard.Add(("once", e.data));
        dispatcher.add(key, once);
        dispatcher.remove(key, once);
        dispatcher.dispatch(this, new Event<int>(key, 6), false);
        Assert.Equal([("COUNT", 6), ("key", 6)], heard);
    }
}
