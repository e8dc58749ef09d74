using Engine;
using Engine.UI;

namespace Kivo;

/// <summary>
/// Localizes the UI text on its object when it starts; with no key, the text's own content is the
/// key. It looks its text up again when the language changes, at once while enabled, else when
/// it is enabled again.
/// </summary>
public class TextLocalization : Component
{
    [Serialized] private string _localizationKey = "";
    private Text? _text;
    private string? _shownKey;

    public string localizationKey
    {
        get => _localizationKey;
        set => _localizationKey = value ?? "";
    }

    public void updateLocalizationKey(string key)
    {
        _shownKey = key;
        show();
    }

    protected override void OnEnable()
    {
        this.addListener<string>(KivoConstants.Events.LANGUAGE_CHANGED, onLanguageChanged);
        if (_shownKey is not null) show();
    }

    protected override void OnDisable() => this.removeListener<string>(KivoConstants.Events.LANGUAGE_CHANGED, onLanguageChanged);

    protected override void Start()
    {
        _text = GetComponent<Text>();
        var text = requiredText();
        if (_localizationKey.Length == 0) _localizationKey = text.text;
        _shownKey = _localizationKey;
        show();
    }

    private void onLanguageChanged(object sender, Event<string> e)
    {
        if (_shownKey is not null) show();
    }

    private void show() => requiredText().text = Localization.localized(_shownKey!);

    private Text requiredText()
        => _text ??= GetComponent<Text>() ?? throw new InvalidOperationException($"[TextLocalization] {name} has no Text to localize.");
}
