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

        public IEnumerable<int> Counting()
        {
            for (var i = 0; i < 3; i++) yield return i + drawn;
        }
    }

    private enum Kind
    {
        Soft,
        Loud,
    }

    private abstract class Player<T> where T : struct, Enum
    {
        public int played;

        public void Play(T kind) => played += Convert.ToInt32(kind) + 1;
    }

    private sealed class KindPlayer : Player<Kind>;

    [Fact]
    public void AnAssemblyIsCompiledInTheBackgroundWithItsInterfaceAndGenericBaseCodePastWhatCannotBeCompiledAhead()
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
        // Reached only through an interface or through a generic base made for one type: these are
        // the ones a plain walk over the assembly's methods leaves to their first call.
        var jitted = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        IShape shape = new Plain();
        shape.Draw();
        var counted = 0;
        foreach (var i in ((Plain)shape).Counting()) counted += i;
        var player = new KindPlayer();
        player.Play(Kind.Loud);
        Assert.Equal(0, System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - jitted);
        Assert.Equal(6, counted);
        Assert.Equal(2, player.played);
    }
}
