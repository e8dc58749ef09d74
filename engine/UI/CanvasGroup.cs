namespace Engine.UI;

/// <summary>
/// Opacity, interaction and ray-cast blocking for everything below this object. Nested groups
/// combine: opacities multiply, and any group that forbids interaction or ray casts forbids them
/// below it, up to a group that ignores its parents.
/// </summary>
public class CanvasGroup : Component
{
    [Serialized] private float _alpha = 1f;
    [Serialized] private bool _interactable = true;
    [Serialized] private bool _blocksRaycasts = true;
    [Serialized] private bool _ignoreParentGroups;

    public float alpha
    {
        get => _alpha;
        set
        {
            if (float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), $"Alpha of '{name}' must be a number.");
            _alpha = Mathf.Clamp01(value);
        }
    }

    public bool interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            RefreshSelectables();
        }
    }

    public bool blocksRaycasts
    {
        get => _blocksRaycasts;
        set => _blocksRaycasts = value;
    }

    public bool ignoreParentGroups
    {
        get => _ignoreParentGroups;
        set
        {
            if (_ignoreParentGroups == value) return;
            _ignoreParentGroups = value;
            RefreshSelectables();
        }
    }

    protected override void OnEnable() => RefreshSelectables();

    protected override void OnDisable() => RefreshSelectables();

    /// <summary>The state below <paramref name="obj"/>, given the state of its parent.</summary>
    internal static UIGroupState Apply(SceneObject obj, UIGroupState parentState)
    {
        var components = obj.components;
        var state = parentState;
        var reset = false;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not CanvasGroup { isActiveAndEnabled: true } group || !group._ignoreParentGroups) continue;
            reset = true;
            break;
        }
        if (reset) state = UIGroupState.open;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not CanvasGroup { isActiveAndEnabled: true } group) continue;
            state.alpha *= group._alpha;
            state.interactable &= group._interactable;
            state.blocksRaycasts &= group._blocksRaycasts;
        }
        return state;
    }

    /// <summary>The combined state at <paramref name="transform"/>, from every group on it and above it.</summary>
    internal static UIGroupState StateAt(Transform? transform)
    {
        var state = UIGroupState.open;
        for (var t = transform; t is not null; t = t.parent)
        {
            var components = t.sceneObject.components;
            var stop = false;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not CanvasGroup { isActiveAndEnabled: true } group) continue;
                state.alpha *= group._alpha;
                state.interactable &= group._interactable;
                state.blocksRaycasts &= group._blocksRaycasts;
                stop |= group._ignoreParentGroups;
            }
            if (stop) break;
        }
        return state;
    }

    private void RefreshSelectables()
    {
        foreach (var selectable in sceneObject.GetComponentsInChildren<Selectable>()) selectable.RefreshTint();
    }
}
