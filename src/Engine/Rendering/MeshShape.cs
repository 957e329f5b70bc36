namespace Engine.Rendering;

/// <summary>
/// Built-in unit shapes, centred on the origin and fitting a 1×1×1 box before <see cref="MeshRenderer.Size"/>:
/// cube of side 1; sphere of diameter 1; cylinder and cone along y, diameter 1, height 1 (the cone's base at
/// y = −0.5, apex at +0.5); capsule along y, total height 1, radius half the smaller of x and z; plane in the
/// xz plane facing +y.
/// </summary>
public enum MeshShape { Cube, Sphere, Cylinder, Capsule, Cone, Plane }
