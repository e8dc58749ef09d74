using Engine;
using Engine.Physics;
using Engine.Rendering;
using Kivo;

/// <summary>The selection phase's input: a press on a piece of clothing sets it up and starts the folding phase.</summary>
public class ClothesSelector : Component
{
    [Serialized] private int _layerMask;
    [Serialized] private float _rayDistance = 100f;

    /// <summary>Sets the authored values; content calls it while it builds the level template.</summary>
    public void author(int layerMask, float rayDistance)
    {
        _layerMask = layerMask;
        _rayDistance = rayDistance;
    }

    protected override void Update()
    {
        if (!Input.primaryDown) return;
        var camera = Camera.main;
        if (camera is null) return;
        if (!Physics.Raycast(camera.ScreenPointToRay(Input.primaryPosition), out var hit, _rayDistance, _layerMask)) return;
        // A hit on something that is not a piece is ignored, as a tap on nothing is.
        var cloth = hit.sceneObject.GetComponent<ClothObject>();
        if (cloth is null) return;
        cloth.setup();
        this.dispatchEvent(new Event<bool>(Events.SET_ACTIVE_HANDLE_CONTROLLER, true), false);
    }
}
