/*
 * Sets up one shipped level as a windowless run that a benchmark steps by hand, and tears it down
 * again. The constructor builds the run, its data folder, the level and the scene in that order,
 * then adds an EventCounter and, on request, the built-in player. The caller steps the runtime and
 * watches the counter to learn which frames dispatched events and when the level ended. Dispose
 * has to be called to quit the run and remove the folder.
 */
using Engine;
using Foldaway;
using Kivo;

namespace Bench;

/// <summary>
/// One level of the game in a fresh headless run: the game scene over a single shipped level
/// file, in a temporary data folder, with a listener that counts the gameplay's events.
/// </summary>
public sealed class LevelRun : IDisposable
{
    public const float FRAME = 1f / 60f;
    public const string LEVEL_FILE = "10.json";
    /// <summary>
    /// 36,000 frames, ten minutes of game time at 60 frames a second: a bound for callers that wait
    /// for the level to end.
    /// </summary>
    public const int MAX_FRAMES = 60 * 600;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "foldaway-bench-" + Guid.NewGuid().ToString("N"));

    public LevelRun(bool autoplay, string levelFile = LEVEL_FILE)
    {
        Directory.CreateDirectory(_folder);
        runtime = new Runtime();
        Application.SetDataFolder(_folder);
        var definition = ShippedLevels.read(levelFile);
        // The library holds this one level, so the main scene has no other to load.
        LevelLibrary.use([definition]);
        // The level's garments are made before the measures begin, as reading the level once made
        // them: what is measured is play, and making prints is start-up work.
        foreach (var kind in definition.clothes) ClothingContent.template(Enum.Parse<ClothType>(kind), definition.lookOf(kind));
        GameScenes.register();
        Engine.SceneManager.LoadScene(GameScenes.MAIN);
        events = new SceneObject("EventCounter").AddComponent<EventCounter>();
        if (autoplay) new SceneObject("AutoPlayer").AddComponent<AutoPlayer>();
    }

    public Runtime runtime { get; }
    public EventCounter events { get; }
    public bool completed => events.completed;

    public void Dispose()
    {
        runtime.Quit();
        // Waits up to five seconds for pending analytics before the folder is deleted.
        AnalyticsClient.Flush(TimeSpan.FromSeconds(5));
        try { Directory.Delete(_folder, true); }
        catch (IOException) { }
    }

    /// <summary>Counts every gameplay event without allocating, and notes the level's end.</summary>
    public sealed class EventCounter : Component
    {
        /// <summary>
        /// Grows by one for each listened event. A caller compares it before and after a step: an
        /// unchanged count means that none of these events was dispatched in that frame.
        /// </summary>
        public int count;
        public bool completed;

        protected override void OnEnable()
        {
            foreach (var name in INT_EVENTS) this.addListener<int>(name, onInt);
            foreach (var name in BOOL_EVENTS) this.addListener<bool>(name, onBool);
            foreach (var name in OBJECT_EVENTS) this.addListener<object>(name, onObject);
            this.addListener<System.Numerics.Vector3>(Events.WRONG_CLOTH, onVector);
            this.addListener<Transform?>(Events.CHANGE_CAMERA_TARGET, onTransform);
        }

        protected override void OnDisable()
        {
            // Mirrors OnEnable name for name and type for type; a listener added there but not
            // removed here would remain after disabling.
            foreach (var name in INT_EVENTS) this.removeListener<int>(name, onInt);
            foreach (var name in BOOL_EVENTS) this.removeListener<bool>(name, onBool);
            foreach (var name in OBJECT_EVENTS) this.removeListener<object>(name, onObject);
            this.removeListener<System.Numerics.Vector3>(Events.WRONG_CLOTH, onVector);
            this.removeListener<Transform?>(Events.CHANGE_CAMERA_TARGET, onTransform);
        }

        /// <summary>
        /// Names are grouped by payload type, because a listener is registered for one type. A new
        /// event belongs in the array of its own payload type.
        /// </summary>
        private static readonly string[] INT_EVENTS = [Events.UNLOCK_CLOTH.name, Events.SET_DECK_POSITIONS.name, Events.CHECK_ALL_STACKS.name, Events.DESTROY_DECK.name];
        private static readonly string[] BOOL_EVENTS =
            [Events.SET_ACTIVE_CLOTHES_SELECTOR.name, Events.SET_ACTIVE_HANDLE_CONTROLLER.name, Events.SET_ACTIVE_MATCH_CONTROLLER.name, Events.SET_ACTIVE_SORTING_CONTROLLER.name];
        private static readonly string[] OBJECT_EVENTS = [Events.LEVEL_LOADED.name, Events.START_SORTING_PHASE.name, Events.LEVEL_COMPLETED.name];

        private void onInt(object sender, Event<int> e) => count++;
        private void onBool(object sender, Event<bool> e) => count++;
        private void onVector(object sender, Event<System.Numerics.Vector3> e) => count++;
        private void onTransform(object sender, Event<Transform?> e) => count++;

        private void onObject(object sender, Event<object> e)
        {
            count++;
            // Several events share this handler, so the name picks out the level's end. The flag
            // is not reset afterwards.
            if (e.eventName == Events.LEVEL_COMPLETED.name) completed = true;
        }
    }
}
