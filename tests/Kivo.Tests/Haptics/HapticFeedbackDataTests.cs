/*
 * Checks that a feedback's debug box has the colour and lifetime of its type and shrinks to its
 * centre as frames pass.
 */
using Engine;
using TestSupport;

namespace Kivo.Tests.Haptics;

public sealed class HapticFeedbackDataTests : IDisposable
{
    private readonly TestRun _run = new();

    public void Dispose() => _run.Dispose();

    [Theory]
    [InlineData(HapticFeedbackType.FeedbackLight, 0.25f, 0f, 1f, 0f)]
    [InlineData(HapticFeedbackType.FeedbackMedium, 0.35f, 1f, 1f, 0f)]
    [InlineData(HapticFeedbackType.FeedbackHeavy, 0.45f, 1f, 0f, 0f)]
    [InlineData(HapticFeedbackType.FeedbackSuccess, 1f, 1f, 1f, 1f)]
    public void EachTypeHasItsLifeAndColourAndItsBoxShrinksToTheCentre(HapticFeedbackType type, float life, float r, float g, float b)
    {
        _run.Frames(3);
        var data = new HapticFeedbackData(type);
        Assert.Equal(life, data.lifeTime);
        Assert.Equal(new Color(r, g, b, 1f), data.color);
        // The index shifts the box by its full width of 100, so index 2 starts at x 200.
        Assert.Equal(new Rect(200, 0, 100, 100), data.debug(2));

        // Half the life in frames at 60 per second: 0.25 s gives 7.5, rounded to 8.
        var frames = (int)MathF.Round(life * 60f / 2f);
        _run.Frames(frames);
        Assert.False(data.isComplete());
        var half = data.debug(0);
        Assert.InRange(half.width, 40f, 60f);
        Assert.Equal(half.x, half.y);
        // Equal margins on both sides keep the box centred.
        Assert.Equal(100f, half.x * 2 + half.width, 3);

        _run.Frames(frames + 2);
        Assert.True(data.isComplete());
        // Slot 1 spans 100 to 200, so the vanished box sits at its centre, 150.
        Assert.Equal(new Rect(150, 50, 0, 0), data.debug(1));
    }
}
