using Engine;
using Engine.UI;

namespace Kivo;

/// <summary>Localizes the UI text on its object when it starts; with no key, the text's own content is the key.</summary>
public class TextLocalization : Component
{
    [Serialized] private string _localizationKey = "";
    private Text? _text;

    public string localizationKey
    {
        get => _localizationKey;
        set => _localizationKey = value ?? "";
    }

    public void updateLocalizationKey(string key) => requiredText().text = Localization.localized(key);

    protected override void Start()
    {
        _text = GetComponent<Text>();
        var text = requiredText();
        if (_localizationKey.Length == 0) _localizationKey = text.text;
        text.text = Localization.localized(_localizationKey);
    }

    private Text requiredText()
        => _text ??= GetComponent<Text>() ?? throw new InvalidOperationException($"[TextLocalization] {name} has no Text to localize.");
}
