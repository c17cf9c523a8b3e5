namespace K9.Engine.Render;

/// <summary>Built-in meshes, each centred on its object: a unit box, a sphere of diameter 1, a
/// cylinder and a capsule 1 wide and 2 high along Y, and a 10 × 10 plane facing +Y.</summary>
public enum PrimitiveShape { None, Box, Sphere, Cylinder, Capsule, Plane }
