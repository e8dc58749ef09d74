using System.Globalization;
using Engine;

namespace Kivo.UI;

/// <summary>Opens popups by id with input data and a close callback, and closes the newest on a back action.</summary>
public class PopupManager : BaseSingleton<PopupManager>
{
    public List<PopupInfo> popupInfos = new();
    public List<Popup> activePopups = new();

    // Replaces the singleton's wake-up: the instance is recorded by the first lookup.
    protected override void Awake()
    {
        activePopups = new List<Popup>();
        foreach (var info in popupInfos)
            if (info.popup.IsAlive()) info.popup!.Initialize();
    }

    public void Show(string id) => Show(id, null, null);

    public void Show(string id, List<object?>? inData) => Show(id, inData, null);

    public void Show(string id, List<object?>? inData, PopupClosed? popupClosed)
    {
        var popup = GetPopupById(id);
        if (popup is null)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "[PopupController] Popup with id {0} does not exist", id));
            return;
        }
        popup.Show(inData, popupClosed);
        activePopups.Add(popup);
    }

    /// <summary>The back action: closes the newest popup if it allows it.</summary>
    public void CloseActivePopup()
    {
        if (activePopups.Count == 0) return;
        var newest = activePopups[^1];
        if (newest.CanAndroidBackClose()) newest.Hide(true, null);
    }

    /// <summary>Forgets the newest opening of <paramref name="popup"/>.</summary>
    public void OnPopupHiding(Popup popup)
    {
        for (var i = activePopups.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(activePopups[i], popup)) continue;
            activePopups.RemoveAt(i);
            return;
        }
    }

    public Popup? GetPopupById(string id)
    {
        foreach (var info in popupInfos)
            if (string.Equals(info.popupId, id, StringComparison.Ordinal)) return info.popup.IsAlive() ? info.popup : null;
        return null;
    }
}
