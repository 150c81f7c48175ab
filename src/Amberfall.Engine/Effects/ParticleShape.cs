namespace Amberfall.Engine;

/// <summary>Where particles start and which way they fly: cone along +Z, sphere and hemisphere (up) outward, box along +Z, point up.</summary>
public enum ParticleShape { Cone, Sphere, Hemisphere, Box, Point }
