using System.Runtime.InteropServices;

namespace Engine.Tests.Diagnostics;

public class AheadCompilerTests
{
    // What a compiler working ahead must pass over without falling: open generics, abstract and
    // interface members, and a native method whose library does not exist.
    private abstract class Shapes<T>
    {
        public abstract T Make();
        public static T Echo(T value) => value;
    }

    private interface IShape
    {
        void Draw();
    }

    private static partial class Missing
    {
        [DllImport("no-such-library-anywhere")]
        public static extern int Nothing();
    }

    private sealed class Plain : IShape
    {
        public int drawn;

        public void Draw() => drawn++;

        public static int Twice(int value) => value * 2;

        public static T First<T>(T[] items) => items[0];
    }

    [Fact]
    public void AnAssemblyIsCompiledInTheBackgroundPastWhatCannotBeCompiledAhead()
    {
        var before = AheadCompiler.compiled;
        AheadCompiler.Compile(typeof(AheadCompilerTests).Assembly);
        Assert.False(AheadCompiler.busy, "compiling began before a host asked for it");
        AheadCompiler.Start();
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (AheadCompiler.busy && DateTime.UtcNow < deadline) Thread.Sleep(20);

        Assert.False(AheadCompiler.busy, "the compiler was still at work after a minute");
        // This test project alone holds hundreds of methods.
        Assert.True(AheadCompiler.compiled - before > 200, $"{AheadCompiler.compiled - before} methods compiled");
        Assert.Throws<DllNotFoundException>(() => Missing.Nothing());
    }
}
