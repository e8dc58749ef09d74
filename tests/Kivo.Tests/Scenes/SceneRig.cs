/*
 * Builds the smallest scene setup in which a switch can run from start to end, and records what it
 * reports. The constructor registers the scenes and creates the dispatcher first, wires manager,
 * agent and widgets while their root is inactive, then activates the root and runs one frame.
 * After that, tests start operations on the manager or the agent and step the run, while progress
 * values and completions collect in the public fields.
 */
using Engine;
using Engine.UI;
using TestSupport;

namespace Kivo.Tests.Scenes;

/// <summary>A run with the dispatcher, the scene manager and its transition agent, and three scenes to switch between.</summary>
internal sealed class SceneRig : IDisposable
{
    public readonly TestRun run = new();
    public readonly Kivo.SceneManager manager;
    public readonly TransitionAgent agent;
    public readonly Image cover;
    public readonly Image bar;
    public readonly Image barBackground;
    public readonly Text label;
    public readonly List<float> progress = new();
    public int completions;

    public SceneRig()
    {
        // The content object is the trace a loaded scene leaves; tests look it up by name to tell
        // whether the scene is in.
        foreach (var name in new[] { "Main", "Next", "Extra", "Other" }) Engine.SceneManager.Register(name, _ => new SceneObject(name + " content"));
        new SceneObject("Dispatcher").AddComponent<Dispatcher>();

        var root = new SceneObject("SceneManager");
        // Kept inactive until the references below are assigned, so that waking components find
        // their widgets and their agent.
        root.SetActive(false);
        manager = root.AddComponent<Kivo.SceneManager>();
        var canvas = new SceneObject("Transition", root.transform, rectTransform: true);
        canvas.AddComponent<Canvas>();
        cover = Widget<Image>(canvas, "Cover");
        cover.color = new Color(0, 0, 0, 0);
        barBackground = Widget<Image>(canvas, "BarBackground");
        bar = Widget<Image>(canvas, "Bar");
        label = Widget<Text>(canvas, "Label");
        agent = canvas.AddComponent<TransitionAgent>();
        agent.transitionImage = cover;
        agent.loadingBar = bar;
        agent.loadingBarBG = barBackground;
        agent.progressText = label;
        manager.transitionAgent = agent;
        root.SetActive(true);

        var recorder = new SceneObject("Recorder").AddComponent<ProgressRecorder>();
        recorder.rig = this;
        // A switch replaces the loaded scene, and the recorder has to outlive it to hear the
        // progress up to the end.
        EngineObject.DontDestroyOnLoad(recorder.sceneObject);
        Dispatcher.instance!.add<SceneLoadOperation>(Kivo.SceneManager.SCENE_LOADING_COMPLETE, manager.sceneObject, (_, _) => completions++);
        // Lets the Start methods run, among them the one that subscribes the recorder; without it
        // early progress would be missed.
        run.Frames(1);
    }

    private static T Widget<T>(SceneObject canvas, string name) where T : Component, new()
        => new SceneObject(name, canvas.transform, rectTransform: true).AddComponent<T>();

    /// <summary>Steps until the switch has ended, at most ten seconds of frames; returns the frames it took.</summary>
    public int FramesUntilIdle()
    {
        for (var frames = 1; frames <= 600; frames++)
        {
            // Steps before it looks, so the frame that ends the switch is counted and the result
            // is at least 1, even if nothing was switching.
            run.Frames(1);
            if (!manager.isSwitching) return frames;
        }
        throw new InvalidOperationException("the switch never ended");
    }

    public void Dispose() => run.Dispose();

    internal sealed class ProgressRecorder : Component
    {
        /// <summary>
        /// Assigned right after AddComponent, which takes no arguments, and read when an event
        /// arrives; it must be set before the first progress event.
        /// </summary>
        public SceneRig? rig;

        protected override void Start() => this.addListener<float>(Kivo.SceneManager.SCENE_LOADING_PROGRESS, onProgress);

        private void onProgress(object sender, Event<float> e) => rig!.progress.Add(e.data);
    }
}
