namespace Amberfall.Engine;

/// <summary>What drives a named axis: keys (ramped), mouse movement, or the scroll wheel.</summary>
public enum AxisSource { Keys, MouseX, MouseY, Scroll }
