namespace Amberfall.Platform.Buttons;

/// <summary>Value-change notification; the handler receives the component whose value changed.</summary>
public delegate void KitValueChanged(IKitValue source);
