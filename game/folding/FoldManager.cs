using Engine;
using Kivo;

/// <summary>
/// Keeps exactly one gameplay controller on: each phase event switches its controller to the
/// payload and the others to its negation, in a fixed order. The match and sorting controllers
/// join when they exist; until then their phases switch the other two off.
/// </summary>
public class FoldManager : Component
{
    private ClothesSelector? _clothesSelector;
    private HandleController? _handleController;

    protected override void Start() => onInitialize();

    protected override void OnEnable()
    {
        this.addListener<bool>(Events.SET_ACTIVE_CLOTHES_SELECTOR, onSetActiveClothesSelector);
        this.addListener<bool>(Events.SET_ACTIVE_HANDLE_CONTROLLER, onSetActiveHandleController);
        this.addListener<bool>(Events.SET_ACTIVE_MATCH_CONTROLLER, onSetActiveMatchController);
        this.addListener<bool>(Events.SET_ACTIVE_SORTING_CONTROLLER, onSetActiveSortingController);
    }

    /// <summary>
    /// Removes the same name and method pairs that OnEnable adds, so switching the manager off and
    /// on does not register a handler twice.
    /// </summary>
    protected override void OnDisable()
    {
        this.removeListener<bool>(Events.SET_ACTIVE_CLOTHES_SELECTOR, onSetActiveClothesSelector);
        this.removeListener<bool>(Events.SET_ACTIVE_HANDLE_CONTROLLER, onSetActiveHandleController);
        this.removeListener<bool>(Events.SET_ACTIVE_MATCH_CONTROLLER, onSetActiveMatchController);
        this.removeListener<bool>(Events.SET_ACTIVE_SORTING_CONTROLLER, onSetActiveSortingController);
    }

    private void onInitialize()
    {
        _clothesSelector = GetComponent<ClothesSelector>();
        _handleController = GetComponent<HandleController>();
        this.dispatchEvent(new Event<bool>(Events.SET_ACTIVE_CLOTHES_SELECTOR, true), false);
    }

    private void onSetActiveClothesSelector(object sender, Event<bool> eventData) => set(eventData.data, !eventData.data);

    private void onSetActiveHandleController(object sender, Event<bool> eventData) => set(!eventData.data, eventData.data);

    private void onSetActiveMatchController(object sender, Event<bool> eventData) => set(!eventData.data, !eventData.data);

    private void onSetActiveSortingController(object sender, Event<bool> eventData) => set(!eventData.data, !eventData.data);

    private void set(bool selector, bool handles)
    {
        if (_clothesSelector is not null) _clothesSelector.enabled = selector;
        if (_handleController is not null) _handleController.enabled = handles;
    }
}
