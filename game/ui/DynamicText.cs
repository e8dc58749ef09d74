using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>Lays a text and its icon out side by side, centred together, for whatever length the text has.</summary>
public class DynamicText : Component
{
    public const float DEFAULT_OFFSET = 0.05f;

    public Text? textBox;
    public RectTransform? flag;
    public float offset = DEFAULT_OFFSET;

    public void update()
    {
        var text = textBox ?? throw new InvalidOperationException("[DynamicText::update] No text box is authored.");
        var icon = flag ?? throw new InvalidOperationException("[DynamicText::update] No flag is authored.");
        // Best fit must be current before the width is measured at its size.
        Canvas.ForceUpdateCanvases();
        var width = text.GetPreferredWidth(text.fontSizeUsedForBestFit);
        var halfIcon = icon.sizeDelta.X / 2f;
        var shift = new Vector3(offset * Screen.width / 2f, 0f, 0f);
        icon.anchoredPosition = new Vector2(halfIcon - width / 2f, 0f);
        icon.position -= shift;
        var textRect = text.rectTransform;
        textRect.anchoredPosition = new Vector2(halfIcon, 0f);
        textRect.position += shift;
    }
}
