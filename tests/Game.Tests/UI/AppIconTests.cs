/*
 * Checks the drawn application icon by sampling pixels, and checks the packaged icon and desktop
 * entry against what the code and the launcher need. The packaged files are read from the test's
 * output folder, so they have to be copied there by the build.
 */
using Engine;

namespace Game.Tests.UI;

public class AppIconTests
{
    [Fact]
    public void TheIconIsAShirtOnARoundedTileWithClearCorners()
    {
        var icon = AppIcon.draw(64);
        Assert.Equal((64, 64), (icon.width, icon.height));
        Assert.Equal(0f, icon.GetPixel(0, 0).a);
        Assert.Equal(0f, icon.GetPixel(63, 63).a);
        // The tile's edge, the shirt's body and its collar.
        Assert.Equal("#4EA188", hex(icon.GetPixel(32, 59)));
        Assert.Equal("#F28C6B", hex(icon.GetPixel(32, 28)));
        Assert.Equal("#B4573E", hex(icon.GetPixel(32, 45)));
    }

    /// <summary>
    /// Alpha is left out, so transparency needs its own check. A channel of 0.2 becomes 51 and
    /// prints as 33.
    /// </summary>
    private static string hex(Color c)
        => $"#{(int)MathF.Round(c.r * 255):X2}{(int)MathF.Round(c.g * 255):X2}{(int)MathF.Round(c.b * 255):X2}";

    [Fact]
    public void TheDesktopIconBesideAReleaseIsTheDrawnOne()
    {
        var committed = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "packaging", "foldaway.png"));
        // Compares encoded bytes, so a change in PNG encoding fails this as well as a change in
        // the drawing.
        Assert.True(committed.AsSpan().SequenceEqual(AppIcon.draw(256).EncodeToPNG()),
            "app/packaging/foldaway.png is not the icon the code draws: run `dotnet run --project tools/icon -- app/packaging/foldaway.png`");
    }

    [Fact]
    public void TheDesktopEntryLaunchesTheGameWithItsIcon()
    {
        var lines = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "packaging", "foldaway.desktop"));
        // Only the header is tied to a position; the other entries may stand on any line but must
        // match it whole, except Categories, which is matched by its start.
        Assert.Equal("[Desktop Entry]", lines[0]);
        Assert.Contains("Type=Application", lines);
        Assert.Contains("Name=Foldaway", lines);
        Assert.Contains("Exec=Foldaway", lines);
        Assert.Contains("Icon=foldaway", lines);
        Assert.Contains(lines, l => l.StartsWith("Categories=Game;", StringComparison.Ordinal));
    }
}
