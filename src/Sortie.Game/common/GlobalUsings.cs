// The game's shared value types: vectors and rotations are System.Numerics types under the game's own names.
global using Vec3 = System.Numerics.Vector3;
global using Vec2 = System.Numerics.Vector2;
global using Rotation = System.Numerics.Quaternion;
global using Rgba = Sortie.Engine.Rgba;
global using Sortie.Engine;
