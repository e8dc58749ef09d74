namespace Kivo.UI;

/// <summary>A popup known to the popup manager by its id.</summary>
[Serializable]
public sealed class PopupInfo
{
    public string popupId = "";
    public Popup? popup;
}
