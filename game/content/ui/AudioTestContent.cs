/*
 * Builds a dimmed overlay with a card of buttons and wires each one to the UIAudioTestCanvas
 * component on the canvas object. The returned panel can be handed to DebugPanelContent.build,
 * whose "Audio test" button calls its openPanel.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using static UIBuilder;

/// <summary>The audio test panel, a developer menu opened from the debug panel: the counter test and one button per sound.</summary>
public static class AudioTestContent
{
    public static readonly Color ACCENT = new(0.55f, 0.36f, 0.78f);
    public static readonly Color SOUND = new(0.31f, 0.47f, 0.80f);

    private static readonly Vector2 TOP = new(0.5f, 1f);
    private static readonly Vector2 SOUND_BUTTON = new(250, 110);

    /// <summary>
    /// The position in this array picks the button's cell, three to a row. A seventh entry would
    /// start a third row at y -730, only 40 above the Close button's -770, so the layout below must
    /// move with it.
    /// </summary>
    private static readonly (string caption, AudioFX sound)[] SOUNDS =
    [
        ("Snap", AudioFX.SnapSound), ("Match", AudioFX.MatchSound), ("Sort", AudioFX.SortingSound),
        ("Win", AudioFX.WinningSound), ("Fold", AudioFX.FoldingSound), ("Tick", AudioFX.Counter),
    ];

    /// <summary>Builds the panel under <paramref name="parent"/>; made inactive so it is authored before it wakes and registers.</summary>
    public static UIAudioTestCanvas build(Transform parent)
    {
        var uiCanvas = canvas("Audio Test Canvas", parent);
        var obj = uiCanvas.sceneObject;
        obj.SetActive(false);
        var menu = stretch("Audio Test", obj.transform);
        // Covers the whole parent and takes the pointer, so presses beside the card don't reach
        // what lies beneath.
        shape(menu, null, MenuContent.DIM, raycastTarget: true);
        var card = place("Card", menu, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 920));
        shape(card, UISprites.panel, DebugPanelContent.BACK, raycastTarget: true);
        text(place("Title", card, TOP, new Vector2(0, -40), new Vector2(800, 100)), "Audio test", 64, Color.white);
        text(place("Hint", card, TOP, new Vector2(0, -140), new Vector2(800, 80)), "Counter: pitch 0.83 to 1.17 in 3 s", 40, DebugPanelContent.QUIET);
        var test = button("Play Counter", card, TOP, new Vector2(0, -280), new Vector2(600, 140), "Play counter", 56, ACCENT);

        var panel = obj.AddComponent<UIAudioTestCanvas>();
        panel.type = UIMenuType.None;
        panel.author(test);
        test.onClick.AddPersistentListener(panel.onAudioAction);
        for (var i = 0; i < SOUNDS.Length; i++)
        {
            var (caption, sound) = SOUNDS[i];
            // Column from the remainder, row from the integer division: i = 4 gives x (1 - 1) *
            // 280 = 0 and y -450 - 1 * 140 = -590.
            var at = new Vector2((i % 3 - 1) * 280, -450 - i / 3 * 140);
            // The effect travels with the listener as an int, so one handler serves all the sound
            // buttons.
            button(caption, card, TOP, at, SOUND_BUTTON, caption, 46, SOUND).onClick.AddPersistentListener(panel.onSoundAction, (int)sound);
        }
        button("Close", card, TOP, new Vector2(0, -770), new Vector2(400, 120), "Close", 46, DebugPanelContent.QUIET).onClick.AddPersistentListener(panel.closePanel);
        obj.SetActive(true);
        return panel;
    }
}
