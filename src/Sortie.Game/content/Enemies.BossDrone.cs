/*
 * Assembles one boss enemy on an empty root: Common adds the enemy component, tag, sound source
 * and optional path, then the visible parts go under a Model node, and ArmFlyer receives the
 * cannon positions last. Build calls this and afterwards fetches the components from the root to
 * set sounds and shake, so they must exist by the time it returns.
 */
namespace Sortie.Game;

using static Models;

public static partial class Enemies
{
    /// <summary>
    /// The ZX2000: a heavy flying-wing drone, three times a drone's span, with a row of red sensor eyes, two engine
    /// pods and three cannons under its nose. It halts the camera like the other bosses.
    /// </summary>
    private static void BuildBossDrone(GameObject root, EnemySetup s)
    {
        var e = Common<FlyEnemy>(root, s);
        var model = Node(root, "Model", Vec3.Zero);
        var body = Part(model, "Body", Ball, Palette.Gunmetal, Vec3.Zero, new Vec3(1.0f, 0.42f, 1.9f));
        Part(model, "Spine", Ball, Palette.Charcoal, new Vec3(0, 0.16f, -0.2f), new Vec3(0.5f, 0.26f, 1.3f));
        // The wings mirror each other in x and yaw, and the crimson edges repeat the same 30
        // degrees; change all four together.
        var wingL = Box(model, "WingL", Palette.Charcoal, new Vec3(-1.0f, -0.04f, -0.35f), new Vec3(1.9f, 0.1f, 0.62f), new Vec3(0, 30, 0));
        Box(model, "WingR", Palette.Charcoal, new Vec3(1.0f, -0.04f, -0.35f), new Vec3(1.9f, 0.1f, 0.62f), new Vec3(0, -30, 0));
        Box(model, "EdgeL", Palette.Crimson, new Vec3(-1.0f, -0.01f, -0.12f), new Vec3(1.9f, 0.06f, 0.1f), new Vec3(0, 30, 0));
        Box(model, "EdgeR", Palette.Crimson, new Vec3(1.0f, -0.01f, -0.12f), new Vec3(1.9f, 0.06f, 0.1f), new Vec3(0, -30, 0));
        foreach (float x in new[] { -1.75f, 1.75f })
        {
            Box(model, "Fin", Palette.Crimson, new Vec3(x, 0.14f, -0.9f), new Vec3(0.08f, 0.34f, 0.36f));
        }
        for (int i = -2; i <= 2; i++)
        {
            // Outer eyes sit further back to curve the row: z is 0.86 in the middle and 0.76 at
            // either end.
            Part(model, "Eye", Ball, Palette.Ember, new Vec3(i * 0.14f, 0.06f, 0.86f - MathF.Abs(i) * 0.05f), new Vec3(0.1f, 0.08f, 0.08f));
        }
        var jets = new List<ParticleSystem>();
        foreach (float x in new[] { -0.75f, 0.75f })
        {
            Tube(model, "Pod", Palette.Black, new Vec3(x, -0.14f, -0.3f), 0.32f, 1.1f);
            Box(model, "Intake", Palette.Crimson, new Vec3(x, -0.14f, 0.26f), new Vec3(0.3f, 0.3f, 0.04f));
            // Jets hang on the root, not the model, so they line up with the pods only while Model
            // stays at zero offset.
            jets.Add(Jet(root, new Vec3(x, -0.14f, -0.9f)));
        }
        Hitbox(model, Vec3.Zero, new Vec3(4.0f, 0.8f, 2.4f));
        e.mainRenderer = body.GetComponent<MeshRenderer>();
        e.animateParts = new[] { body, wingL };
        e.jetParticles = jets.ToArray();
        // The outer muzzles sit at z 0.5, ahead of the intakes at 0.26.
        ArmFlyer(e, root, s, new Vec3(-0.75f, -0.14f, 0.5f), new Vec3(0.75f, -0.14f, 0.5f), new Vec3(0, -0.2f, 1.0f));
    }
}
