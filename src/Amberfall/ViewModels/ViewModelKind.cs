namespace Amberfall;

/// <summary>The shapes of first-person weapon model the rig can build.</summary>
public enum ViewModelKind { None, Hands, Knife, Sling, Rifle, Pot }
