using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

namespace Game.Tests.Integration;

/// <summary>Casts the primary pointer's press into the world through the main camera, as a selector does, unless the UI took it.</summary>
public class Tapper : Component
{
    public static readonly List<SceneObject> hits = new();

    protected override void Update()
    {
        if (!Input.primaryDown || EventSystem.IsPointerOverUI()) return;
        var camera = Camera.main;
        if (camera is null) return;
        if (Physics.Raycast(camera.ScreenPointToRay(Input.primaryPosition), out var hit, 100f)) hits.Add(hit.sceneObject);
    }
}
