namespace Engine.UI;

/// <summary>What the canvas groups above an element allow: combined opacity, interaction and ray casts.</summary>
internal struct UIGroupState
{
    public float alpha;
    public bool interactable;
    public bool blocksRaycasts;

    public static UIGroupState open => new() { alpha = 1f, interactable = true, blocksRaycasts = true };
}
