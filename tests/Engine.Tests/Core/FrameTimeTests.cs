namespace Engine.Tests.Core;

public class FrameTimeTests
{
    private sealed class Clicked : Engine.Component, Engine.UI.IPointerDownHandler
    {
        public float seen = -1f;
        public void OnPointerDown(Engine.UI.PointerEventData eventData) => seen = Engine.Time.deltaTime;
    }

    [Fact]
    public void PointerHandlersSeeThisFramesDuration()
    {
        using var run = new global::TestSupport.TestRun();
        var canvas = new Engine.SceneObject("canvas", null, rectTransform: true);
        canvas.AddComponent<Engine.UI.Canvas>();
        var button = new Engine.SceneObject("button", canvas.transform, rectTransform: true);
        var rect = (Engine.UI.RectTransform)button.transform;
        rect.anchorMin = rect.anchorMax = rect.pivot = System.Numerics.Vector2.Zero;
        rect.sizeDelta = new System.Numerics.Vector2(100, 100);
        button.AddComponent<Engine.UI.Image>();
        var clicked = button.AddComponent<Clicked>();
        run.Frames(1, 0.01f);
        new Engine.ScriptedInput().Press(new System.Numerics.Vector2(50, 50));
        run.Frames(1, 0.05f);
        Assert.Equal(0.05f, clicked.seen, 5);
    }
}
