namespace Amberfall.Engine;

/// <summary>How AddForce reads its vector: continuous force (N) or acceleration (m/s²) over the next step, or an instant impulse (N·s) or velocity change (m/s).</summary>
public enum ForceMode { Force, Acceleration, Impulse, VelocityChange }
