/*
 * Works out the phase anew from the scene's objects at each call and keeps no state, so callers
 * such as AutoPlayer must ask again after waiting.
 */
using Engine;

namespace Foldaway;

/// <summary>Which part of a level is being played, read from the scene: the controller that is on, or the success panel.</summary>
public static class GamePhase
{
    /// <summary>
    /// These texts are switch cases for AutoPlayer and also appear in the launcher's "stuck in
    /// level" message.
    /// </summary>
    public const string NONE = "start";
    public const string SELECTION = "selection";
    public const string FOLDING = "folding";
    public const string MATCHING = "matching";
    public const string SORTING = "sorting";
    public const string SUCCESS = "success panel";

    public static string current()
    {
        var stacks = EngineObject.FindObjectsOfType<StackManager>();
        // Tested first, so completed stacks win even over a controller that is still enabled.
        if (stacks.Count > 0 && allComplete(stacks[0])) return SUCCESS;
        var managers = EngineObject.FindObjectsOfType<FoldManager>();
        if (managers.Count == 0) return NONE;
        var gameplay = managers[0];
        if (isOn(gameplay.GetComponent<ClothesSelector>())) return SELECTION;
        if (isOn(gameplay.GetComponent<HandleController>())) return FOLDING;
        if (isOn(gameplay.GetComponent<MatchController>())) return MATCHING;
        if (isOn(gameplay.GetComponent<SortingController>())) return SORTING;
        return NONE;
    }

    private static bool isOn(Component? controller) => controller is not null && controller.enabled;

    private static bool allComplete(StackManager manager)
    {
        // Without this, an empty list would pass the loop and count as success.
        if (manager.clothStacks.Count == 0) return false;
        foreach (var stack in manager.clothStacks)
            if (!stack.isCompleted) return false;
        return true;
    }
}
