namespace Amberfall.Engine;

/// <summary>The meshes every renderer can draw without content.</summary>
public enum MeshKind { None, Cube, Sphere, Capsule, Cylinder, Plane, Quad }
