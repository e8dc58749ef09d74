namespace Engine.Raylib;

/// <summary>Draws the UI canvases over the scene.</summary>
internal sealed class CanvasPainter : IDisposable
{
    public void Paint(int screenWidth, int screenHeight)
    {
    }

    public void Dispose()
    {
    }
}
