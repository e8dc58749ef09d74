using Engine;

/// <summary>A panel of the game's UI that shows and hides its whole object.</summary>
public class GamePanelBase : Component
{
    public void show() => sceneObject.SetActive(true);

    public void hide() => sceneObject.SetActive(false);
}
