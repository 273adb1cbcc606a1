namespace Sortie.Game.Tests.Vehicles;

/// <summary>Small scene objects that the vehicle tests put in a running level.</summary>
internal static class Fixtures
{
    /// <summary>An enemy root with its body collider on the layer "Enemy", <paramref name="depth"/> levels below it.</summary>
    public static GameObject Enemy<T>(Scene scene, Vec3 position, int depth = 1) where T : BaseEnemy, new()
    {
        var root = scene.CreateObject("FixtureEnemy", position);
        root.Tag = "Enemy";
        root.Layer = GameLayers.Enemy;
        root.AddComponent<T>();
        var parent = root;
        for (int i = 0; i < depth; i++)
        {
            parent = parent.CreateChild("Part" + i);
            parent.Layer = GameLayers.Enemy;
        }
        parent.AddComponent<BoxCollider>().Size = new Vec3(1.5f, 3f, 1.5f);
        return parent;
    }

    /// <summary>A trigger volume with a tag, centred on a point.</summary>
    public static GameObject Trigger(Scene scene, string tag, Vec3 position, float radius = 1.5f)
    {
        var go = scene.CreateObject("Fixture" + tag, position);
        go.Tag = tag;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = true;
        return go;
    }
}
