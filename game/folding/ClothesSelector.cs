using Engine;
using Engine.UI;
using Engine.Physics;
using Engine.Rendering;
using Kivo;

/// <summary>The selection phase's input: a tap on a piece of clothing sets it up and starts the folding phase.</summary>
public class ClothesSelector : Component
{
    [Serialized] private LayerMask _layerMask;
    [Serialized] private float _rayDistance;

    /// <summary>Authoring: the layers of the pieces and the ray's length.</summary>
    internal void author(LayerMask layerMask, float rayDistance)
    {
        _layerMask = layerMask;
        _rayDistance = rayDistance;
    }

    protected override void Update()
    {
        // A press on a menu or a popup is theirs, not the piece's below it.
        if (!Input.primaryDown || EventSystem.IsPointerOverUI()) return;
        var camera = Camera.main;
        if (camera is null) return;
        if (!Physics.Raycast(camera.ScreenPointToRay(Input.primaryPosition), out var hit, _rayDistance, _layerMask)) return;
        // A piece's collider may sit below its root; a hit on anything that is not a piece selects nothing.
        var cloth = hit.collider.GetComponentInParent<ClothObject>();
        if (cloth is null) return;
        cloth.setup();
        this.dispatchEvent(new Event<bool>(Events.SET_ACTIVE_HANDLE_CONTROLLER, true), false);
    }
}
