namespace Kivo.UI;

/// <summary>Hears how a popup was closed and what it hands back.</summary>
public delegate void PopupClosed(bool cancelled, List<object?>? outData);
