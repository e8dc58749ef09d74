/*
 * Checks the positions DynamicText gives an icon and its text, for a short and a long value. It
 * calls update directly, so no frame has to run.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using TestSupport;

namespace Game.Tests.Presentation;

public class DynamicTextTests
{
    [Theory]
    [InlineData("12")]
    [InlineData("12 345 678")]
    public void TheIconSitsLeftOfTheTextByItsWidthAndBothMoveApartByTheOffset(string value)
    {
        using var run = new TestRun();
        var canvas = new SceneObject("Canvas", null, rectTransform: true);
        canvas.AddComponent<Canvas>();
        var row = UIBuilder.place("Row", canvas.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(500, 80));
        var text = UIBuilder.text(UIBuilder.stretch("Text", row), value, 40, Color.white);
        var flag = UIBuilder.place("Flag", row, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60, 60));
        var layout = row.sceneObject.AddComponent<DynamicText>();
        layout.textBox = text;
        layout.flag = flag;

        layout.update();

        var width = text.GetPreferredWidth(40);
        // The shift is 2.5% of the screen width, 13.5 on a 540 wide screen. With a text width of
        // 100 the 60 wide flag would then go to 30 - 50 - 13.5 = -33.5 and the text to 43.5.
        var shift = 0.05f * Screen.width / 2f;
        Assert.Equal(30f - width / 2f - shift, flag.anchoredPosition.X, 2);
        Assert.Equal(30f + shift, text.rectTransform.anchoredPosition.X, 2);
        Assert.Equal((0f, 0f), (flag.anchoredPosition.Y, text.rectTransform.anchoredPosition.Y));
    }
}
