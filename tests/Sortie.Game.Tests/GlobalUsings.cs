global using Sortie.Engine;
global using Vec2 = System.Numerics.Vector2;
global using Vec3 = System.Numerics.Vector3;
