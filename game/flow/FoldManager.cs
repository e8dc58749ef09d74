/*
 * Switches a level's phase controllers on and off in answer to four events, one per controller.
 * OnEnable subscribes the handlers; Start then looks up the controllers on the same object and
 * requests the clothes selector as the first phase. Each handler passes its controller and the
 * event's payload to switchTo, which sets all four flags through setEnabled.
 */
using Engine;
using Kivo;

/// <summary>
/// Holds the four phase controllers of a level and keeps exactly one of them on: each phase event
/// switches its controller to the payload and the other three to its negation.
/// </summary>
public class FoldManager : Component
{
    private ClothesSelector? _clothesSelector;
    private MatchController? _matchController;
    private HandleController? _handleController;
    private SortingController? _sortingController;

    protected override void Start() => onInitialize();

    /// <summary>
    /// The lookups come before the event because the handlers read these fields; a controller still
    /// null would be skipped.
    /// </summary>
    private void onInitialize()
    {
        _clothesSelector = GetComponent<ClothesSelector>();
        _matchController = GetComponent<MatchController>();
        _handleController = GetComponent<HandleController>();
        _sortingController = GetComponent<SortingController>();
        this.dispatchEvent(new Event<bool>(Events.SET_ACTIVE_CLOTHES_SELECTOR, true), false);
    }

    protected override void OnEnable()
    {
        this.addListener<bool>(Events.SET_ACTIVE_CLOTHES_SELECTOR, onSetActiveClothesSelector);
        this.addListener<bool>(Events.SET_ACTIVE_HANDLE_CONTROLLER, onSetActiveHandleController);
        this.addListener<bool>(Events.SET_ACTIVE_MATCH_CONTROLLER, onSetActiveMatchController);
        this.addListener<bool>(Events.SET_ACTIVE_SORTING_CONTROLLER, onSetActiveSortingController);
    }

    /// <summary>
    /// Each removal must name the same key and handler as its addition in OnEnable, or a disabled
    /// manager would go on switching controllers.
    /// </summary>
    protected override void OnDisable()
    {
        this.removeListener<bool>(Events.SET_ACTIVE_CLOTHES_SELECTOR, onSetActiveClothesSelector);
        this.removeListener<bool>(Events.SET_ACTIVE_HANDLE_CONTROLLER, onSetActiveHandleController);
        this.removeListener<bool>(Events.SET_ACTIVE_MATCH_CONTROLLER, onSetActiveMatchController);
        this.removeListener<bool>(Events.SET_ACTIVE_SORTING_CONTROLLER, onSetActiveSortingController);
    }

    private void onSetActiveClothesSelector(object sender, Event<bool> eventData) => switchTo(_clothesSelector, eventData.data);

    private void onSetActiveHandleController(object sender, Event<bool> eventData) => switchTo(_handleController, eventData.data);

    private void onSetActiveMatchController(object sender, Event<bool> eventData) => switchTo(_matchController, eventData.data);

    private void onSetActiveSortingController(object sender, Event<bool> eventData) => switchTo(_sortingController, eventData.data);

    // The flags are set in this order: selector, match, handle, sorting.
    private void switchTo(Component? controller, bool state)
    {
        // With the match controller and true, match goes on and the other three off; with false,
        // match goes off and the other three on. If the requested controller is null, no candidate
        // equals it, so true turns off every controller present.
        setEnabled(_clothesSelector, controller, state);
        setEnabled(_matchController, controller, state);
        setEnabled(_handleController, controller, state);
        setEnabled(_sortingController, controller, state);
    }

    private static void setEnabled(Component? candidate, Component? controller, bool state)
    {
        // A missing or destroyed controller is passed over, so a level may lack some of the four.
        if (!candidate.IsAlive()) return;
        candidate!.enabled = ReferenceEquals(candidate, controller) ? state : !state;
    }
}
