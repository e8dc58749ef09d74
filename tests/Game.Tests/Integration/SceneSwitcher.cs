/*
 * Calls a scene load from whichever engine callback the static `from` names, so a test picks the
 * calling context before the component wakes. Both statics outlive the scene, and every path ends
 * in reload. A copy woken in a later scene finds `switches` above zero and stays idle, which keeps
 * one reload from setting off another.
 */
using System.Collections;
using Engine;
using Kivo;

namespace Game.Tests.Integration;

/// <summary>Reloads the game scene from inside one of the places game code runs: a hook, a routine, a tween or an event.</summary>
public class SceneSwitcher : Component
{
    public const string SWITCH_EVENT = "SWITCH_SCENE";

    public static string from = "";
    public static int switches;

    protected override void Awake()
    {
        if (from == "awake" && switches == 0) reload();
    }

    protected override void Start()
    {
        if (switches > 0) return;
        switch (from)
        {
            case "start": reload(); break;
            case "routine": StartRoutine(later()); break;
            case "tween": Tween.Delay(0.1f, reload); break;
            case "event": this.addListener<int>(SWITCH_EVENT, (_, _) => reload()); break;
        }
    }

    protected override void Update()
    {
        if (from == "update" && switches == 0 && Time.frameCount % 5 == 0) reload();
    }

    protected override void LateUpdate()
    {
        if (from == "late update" && switches == 0 && Time.frameCount % 5 == 0) reload();
    }

    protected override void FixedUpdate()
    {
        if (from == "fixed update" && switches == 0 && Time.frameCount % 5 == 0) reload();
    }

    private IEnumerator later()
    {
        yield return Wait.Seconds(0.1f);
        reload();
    }

    private void reload()
    {
        // Counted before the load, so a component that wakes during LoadScene already sees the
        // switch.
        switches++;
        Engine.SceneManager.LoadScene(GameWorld.GAME);
    }
}
