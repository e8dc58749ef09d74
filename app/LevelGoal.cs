using Engine;
using Kivo;

namespace Foldaway;

/// <summary>
/// Ends the run once the asked number of levels is completed: a level counts when the next one
/// has loaded after its success, so the progress past it is saved.
/// </summary>
public class LevelGoal : Component
{
    private int _levels;
    private int _completed;
    private bool _awaitingNext;

    public int completed => _completed;
    public bool reached => _levels > 0 && _completed >= _levels;

    public void author(int levels) => _levels = levels;

    protected override void OnEnable()
    {
        this.addListener<object>(Events.LEVEL_COMPLETED, onLevelCompleted);
        this.addListener<object>(Events.LEVEL_LOADED, onLevelLoaded);
    }

    protected override void OnDisable()
    {
        this.removeListener<object>(Events.LEVEL_COMPLETED, onLevelCompleted);
        this.removeListener<object>(Events.LEVEL_LOADED, onLevelLoaded);
    }

    private void onLevelCompleted(object sender, Event<object> e) => _awaitingNext = true;

    private void onLevelLoaded(object sender, Event<object> e)
    {
        if (!_awaitingNext) return;
        _awaitingNext = false;
        _completed++;
        if (reached) Application.Quit();
    }
}
