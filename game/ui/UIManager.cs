/*
 * Answers each WRONG_CLOTH event, whose data is a screen position, by raising a label from that
 * point. The handler starts a routine that places the label, moves it once per frame and hides it
 * at the end. A new event stops the routine still running, so two of them never pull at the same
 * label.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Kivo;
using Kivo.UI;

/// <summary>The game's UI manager: its menus, plus the wrong-cloth label that rises from the finger.</summary>
public class UIManager : BaseUIManager<UIMenuType>
{
    public const float WRONG_CLOTH_RISE = 100f;

    [Serialized] private Text? _wrongClothText;
    [Serialized] private RectTransform? _canvasRectTransform;
    /// <summary>
    /// Set while a rise is under way; the routine clears it as its last step.
    /// </summary>
    private Routine? _wrongTextRoutine;
    private Camera? _mainCamera;

    public Text? wrongClothText => _wrongClothText;

    /// <summary>Sets the authored values; content calls it while it builds the scene.</summary>
    public void author(Text wrongClothText, RectTransform canvasRectTransform)
    {
        _wrongClothText = wrongClothText;
        _canvasRectTransform = canvasRectTransform;
    }

    protected override void Start()
    {
        label.enabled = false;
        _mainCamera = Camera.main;
    }

    protected override void OnEnable() => this.addListener<Vector3>(Events.WRONG_CLOTH, onWrongCloth);

    protected override void OnDisable() => this.removeListener<Vector3>(Events.WRONG_CLOTH, onWrongCloth);

    private void onWrongCloth(object sender, Event<Vector3> e)
    {
        // A stopped routine never reaches its own clean-up, but the new one enables and places the
        // label again.
        if (_wrongTextRoutine is not null) StopRoutine(_wrongTextRoutine);
        _wrongTextRoutine = StartRoutine(wrongTextRoutine(e.data));
    }

    // The label shows up at the finger and rises 100 screen pixels in one second, then vanishes.
    private IEnumerator wrongTextRoutine(Vector3 pos)
    {
        var text = label;
        var canvas = _canvasRectTransform ?? throw new InvalidOperationException("[UIManager::wrongTextRoutine] No canvas is authored for the wrong-cloth label.");
        text.enabled = true;
        // Both ends are converted from screen pixels, so the rise keeps its on-screen length
        // whatever the canvas scale: a press at Y 300 ends at 400.
        RectTransformUtility.ScreenPointToLocalPointInRectangle(canvas, new Vector2(pos.X, pos.Y), null, out var start);
        RectTransformUtility.ScreenPointToLocalPointInRectangle(canvas, new Vector2(pos.X, pos.Y + WRONG_CLOTH_RISE), null, out var end);
        var rect = text.rectTransform;
        var t = 0f;
        while (true)
        {
            // With frames of 0.4 seconds the label is drawn at 0, 0.4 and 0.8 of the way; at 1.2
            // the loop ends without another move.
            rect.anchoredPosition = Vector2.Lerp(start, end, Mathf.Clamp01(t));
            yield return null;
            t += Time.deltaTime;
            if (t > 1f) break;
        }
        text.enabled = false;
        _wrongTextRoutine = null;
    }

    private Text label => _wrongClothText ?? throw new InvalidOperationException("[UIManager] No wrong-cloth label is authored.");
}
