/*
 * Builds a fixed demonstration scene from primitive meshes and counts what it holds. Build places
 * camera and lights first, then ground, scenery, vehicles, effects and interface, with an extra
 * stretch of objects in the busy form. World objects are put together from Part calls that share
 * one set of meshes, effects go through Emitter, and interface elements through Ui. Scenery and
 * BusyStretch draw from the same seeded random generator, so the order of the calls decides where
 * things land. Count reports the totals afterwards.
 */
using System.Numerics;
using Sortie.Engine;

namespace Sortie.Showcase;

/// <summary>
/// A scene to look at and to measure: a stretch of river valley with a plane, tanks, boats, trees and houses, smoke
/// and fire, and a HUD over it. The busy form matches the heaviest level: about 400 lit mesh parts, 500 live
/// particles and 40 interface elements.
/// </summary>
public static class ShowcaseScene
{
    public static readonly Rgba Sky = Rgba.FromBytes(118, 178, 226);

    // The shapes every part is made of, shared as the game shares its meshes.
    private sealed record Meshes(Mesh Box, Mesh Plane, Mesh Cylinder, Mesh Cone, Mesh Roof, Mesh Ball)
    {
        /// <summary>
        /// The shapes are about one unit in size, so the scale passed to Part reads directly as
        /// width, height and length. The roof is a cone with four sides, which makes a pyramid.
        /// </summary>
        public static Meshes Create() => new(Mesh.Box(Vector3.One), Mesh.Plane(1, 1), Mesh.Cylinder(0.5f, 1, 8),
            Mesh.Cone(0.5f, 1, 7), Mesh.Cone(0.75f, 1, 4), Mesh.Sphere(0.5f, 5, 8));
    }

    public static void Build(Scene s, bool busy = false)
    {
        CameraAndLights(s);
        var m = Meshes.Create();
        var world = s.CreateObject("World");
        // A fixed seed gives the same layout on every run, which keeps measurements comparable.
        // The generator is handed on to Scenery and then to BusyStretch, so an extra draw in the
        // first moves everything placed after it.
        var rng = new GameRandom(7);
        Ground(world, m.Plane);
        Scenery(world, m, rng, busy);
        Vehicles(s, m);
        if (busy) BusyStretch(s, world, m, rng);
        Effects(s, busy);
        Hud(s, busy);
    }

    private static void CameraAndLights(Scene s)
    {
        var cam = s.CreateObject("Main Camera");
        // From a height of 11 and pitched down by 56 degrees, the middle of the view meets the
        // ground 11 / tan 56° ≈ 7.4 units ahead, at z ≈ 0.4. That is almost beneath the player's
        // plane.
        cam.Transform.Position = new Vector3(0, 11, -7);
        cam.Transform.EulerAngles = new Vector3(56, 0, 0);
        var camera = cam.AddComponent<Camera>();
        camera.BackgroundColor = Sky;
        camera.FarClip = 120;

        var sun = s.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(52, -35, 0);
        var sl = sun.AddComponent<Light>();
        sl.Color = Rgba.FromBytes(255, 244, 226);
        sl.Intensity = 0.95f;
        var amb = s.CreateObject("Ambient").AddComponent<Light>();
        // The ambient light has no direction to set; it lifts the faces turned away from the sun,
        // which would otherwise be close to black.
        amb.Type = LightType.Ambient;
        amb.Color = Rgba.FromBytes(170, 190, 230);
        amb.Intensity = 0.55f;
    }

    // Fields, the river with its banks, and a road with its markings.
    private static void Ground(GameObject world, Mesh plane)
    {
        // The flat layers differ slightly in height, from 0 for the field to 0.04 for the water,
        // because planes at equal height would flicker through each other. A new layer needs a
        // height of its own.
        Part(world, plane, new Vector3(0, 0, 14), new Vector3(40, 1, 70), Vector3.Zero, Rgba.FromBytes(112, 178, 76));
        // The bank covers x from -1.0 to 3.6 and the water on top of it -0.4 to 3.0, so 0.6 of
        // sand shows on either side. Scenery and BusyStretch place their objects by these edges.
        Part(world, plane, new Vector3(1.3f, 0.02f, 14), new Vector3(4.6f, 1, 70), Vector3.Zero, Rgba.FromBytes(226, 206, 146));
        Part(world, plane, new Vector3(1.3f, 0.04f, 14), new Vector3(3.4f, 1, 70), Vector3.Zero, Rgba.FromBytes(48, 132, 200));
        Part(world, plane, new Vector3(-3.6f, 0.02f, 14), new Vector3(1.3f, 1, 70), Vector3.Zero, Rgba.FromBytes(96, 96, 104));
        // Dashes 1.1 long every 3 units leave gaps of 1.9; they run from z = -6 to 33.
        for (int i = 0; i < 14; i++) Part(world, plane, new Vector3(-3.6f, 0.03f, -6 + i * 3), new Vector3(0.12f, 1, 1.1f), Vector3.Zero, Rgba.FromBytes(236, 232, 210));
        // Darker patches of field break up the green.
        for (int i = 0; i < 6; i++) Part(world, plane, new Vector3(i % 2 == 0 ? -7.5f : 7f, 0.01f, -2 + i * 5.5f), new Vector3(4.5f, 1, 3.8f), Vector3.Zero, Rgba.FromBytes(94, 156, 64));
    }

    private static void Scenery(GameObject world, Meshes m, GameRandom rng, bool busy)
    {
        // Trees in the strips of grass that the view shows: between road and river, and right of the river.
        float[] near = { -2.3f, 1f, -1.6f, 3.2f, -2.1f, 6.1f, -1.5f, 9.4f, -2.4f, 12.5f, 4.2f, 0.2f, 4.4f, 2.6f, 3.9f, 6.8f, 4.3f, 11.6f, -1.9f, 15f };
        // The array holds x and z in turn, so its length must stay even. As i moves in twos, i % 4
        // is 0 or 2 and the sizes alternate between 0.8 and 1.0.
        for (int i = 0; i < near.Length; i += 2) Tree(world, m.Cone, m.Cylinder, new Vector3(near[i], 0, near[i + 1]), 0.8f + 0.1f * (i % 4));
        House(world, m.Box, m.Roof, new Vector3(4.6f, 0, 4.4f), 12, 0);
        House(world, m.Box, m.Roof, new Vector3(4.5f, 0, 13.8f), -20, 1);
        int trees = busy ? 64 : 26;
        for (int i = 0; i < trees; i++)
        {
            float side = i % 2 == 0 ? -1 : 1;
            // Trees fall between -4.8 and -9.8 on the left and 4.2 and 9.2 on the right. This
            // keeps them off the road, whose outer edge is at -4.25, and off the river bank, which
            // ends at 3.6.
            float x = side * (side < 0 ? 4.8f : 4.2f) + side * rng.Range(0f, 5f);
            // The busy form makes one more draw for each tree and so reaches z = 40 instead of 26.
            // It also shifts the random sequence, so the quiet layout is not simply a part of the
            // busy one.
            float z = -4 + rng.Range(0f, 30f) + (busy ? rng.Range(0f, 14f) : 0);
            Tree(world, m.Cone, m.Cylinder, new Vector3(x, 0, z), rng.Range(0.8f, 1.3f));
        }
        int houses = busy ? 20 : 6;
        for (int i = 0; i < houses; i++)
        {
            float x = (i % 2 == 0 ? -6.2f : 6.5f) + rng.Range(-0.8f, 0.8f);
            // More houses stand closer together: 20 at 2.2 apart end near z = 41, and 6 at 5.5
            // apart end at 26.5. The index also picks the colours of walls and roof.
            House(world, m.Box, m.Roof, new Vector3(x, 0, -1 + i * (busy ? 2.2f : 5.5f)), rng.Range(0f, 90f), i);
        }
    }

    private static void Vehicles(Scene s, Meshes m)
    {
        // The player's plane faces along +z at yaw 0, and the two fighters come towards it at yaw
        // 180 and 195.
        Plane(s, m.Box, m.Ball, new Vector3(0.3f, 2.2f, 0.2f), Rgba.FromBytes(240, 240, 246), Rgba.FromBytes(222, 62, 52), 0, true);
        Plane(s, m.Box, m.Ball, new Vector3(-1.0f, 2.6f, 6.2f), Rgba.FromBytes(70, 76, 86), Rgba.FromBytes(236, 190, 40), 180, false);
        Plane(s, m.Box, m.Ball, new Vector3(2.3f, 2.6f, 7.6f), Rgba.FromBytes(70, 76, 86), Rgba.FromBytes(236, 190, 40), 195, false);
        // x = -3.6 is the middle of the road. Effects puts its smoke and explosion at this first
        // tank by fixed coordinates, so moving the tank means moving them too.
        Tank(s, m.Box, m.Cylinder, new Vector3(-3.6f, 0, 6.5f), 180);
        Tank(s, m.Box, m.Cylinder, new Vector3(-3.6f, 0, 10f), 175);
        // The height 0.04 is that of the water surface, and both x values lie between its edges at
        // -0.4 and 3.0.
        Boat(s, m.Box, new Vector3(1.0f, 0.04f, 8f), 0);
        Boat(s, m.Box, new Vector3(1.8f, 0.04f, 15f), 180);
        Turret(s, m.Box, m.Cylinder, m.Ball, new Vector3(3.9f, 0, 9.2f));
    }

    // The busiest stretch of a level has a few hundred parts on screen at once.
    private static void BusyStretch(Scene s, GameObject world, Meshes m, GameRandom rng)
    {
        for (int i = 0; i < 8; i++) Tank(s, m.Box, m.Cylinder, new Vector3(-3.6f, 0, 14 + i * 2.5f), 180);
        // i % 2 is taken before the multiplication, so the yaw is 0 or 180: boats at x = 0.8 head
        // up the river and those at 1.9 come down it.
        for (int i = 0; i < 6; i++) Boat(s, m.Box, new Vector3(i % 2 == 0 ? 0.8f : 1.9f, 0.04f, 18 + i * 3f), i % 2 * 180);
        for (int i = 0; i < 8; i++) Turret(s, m.Box, m.Cylinder, m.Ball, new Vector3(i % 2 == 0 ? 5.4f : -7f, 0, 12 + i * 2.8f));
        for (int i = 0; i < 84; i++)
        {
            // These smaller trees fill the narrow strips that Scenery leaves free: -2.6 to -1.3
            // between road and bank, and 3.7 to 4.9 beyond the right bank.
            float x = i % 2 == 0 ? -2.6f + rng.Range(0f, 1.3f) : 3.7f + rng.Range(0f, 1.2f);
            Tree(world, m.Cone, m.Cylinder, new Vector3(x, 0, -1.5f + rng.Range(0f, 17f)), rng.Range(0.45f, 0.75f));
        }
        // Fence posts just outside the road's edge at -2.95. The centre at half the height, 0.15
        // of 0.3, sets them on the ground.
        for (int i = 0; i < 40; i++) Part(world, m.Box, new Vector3(-2.85f, 0.15f, -2 + i * 0.45f), new Vector3(0.06f, 0.3f, 0.06f), Vector3.Zero, Rgba.FromBytes(150, 110, 70));
        // The stones lie on the two strips of sand, around their middles at x = -0.7 and 3.3. The
        // spread of 0.2 keeps the centres on the sand, and either branch draws one random number.
        for (int i = 0; i < 70; i++) Part(world, m.Ball, new Vector3(i % 2 == 0 ? -0.7f + rng.Range(-0.2f, 0.2f) : 3.3f + rng.Range(-0.2f, 0.2f), 0.05f, -1 + i * 0.24f), new Vector3(0.25f, 0.15f, 0.22f), Vector3.Zero, Rgba.FromBytes(150, 146, 140));
        // Three crates stand side by side in eight rows: i % 3 gives the column and the
        // whole-number division i / 3 the row. Crate 7, for example, is in column 1 of row 2, at x
        // = 4.35 and z = 4.2.
        for (int i = 0; i < 24; i++) Part(world, m.Box, new Vector3(4.0f + (i % 3) * 0.35f, 0.12f, 1 + (i / 3) * 1.6f), new Vector3(0.26f, 0.24f, 0.26f), new Vector3(0, i * 17, 0), Rgba.FromBytes(176, 132, 76));
        // i / 5 is a whole-number division done before the multiplication, so it gives two
        // straight rows of five at z = 18 and 21. Multiplying by 3f first would spread the planes
        // along a slant.
        for (int i = 0; i < 10; i++) Plane(s, m.Box, m.Ball, new Vector3(-3 + (i % 5) * 1.5f, 2.8f, 18 + i / 5 * 3f), Rgba.FromBytes(70, 76, 86), Rgba.FromBytes(236, 190, 40), 180, false);
    }

    /// <summary>
    /// Position, scale and angles are relative to the parent, so a model can be moved or turned as
    /// a whole. The mesh is shared, not copied, while the colour belongs to the renderer, which is
    /// returned so that callers can change it further.
    /// </summary>
    private static MeshRenderer Part(GameObject parent, Mesh mesh, Vector3 pos, Vector3 scale, Vector3 euler, Rgba color)
    {
        var go = parent.CreateChild(mesh.Name);
        go.Transform.LocalPosition = pos;
        go.Transform.LocalScale = scale;
        go.Transform.LocalEulerAngles = euler;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Color = color;
        return r;
    }

    private static void Tree(GameObject parent, Mesh cone, Mesh cyl, Vector3 pos, float size)
    {
        var t = parent.CreateChild("Tree", pos);
        // The size multiplies the offset as well as the scale. The trunk's centre at 0.25 and its
        // height of 0.5 grow together, so its foot stays on the ground at any size.
        Part(t, cyl, new Vector3(0, 0.25f * size, 0), new Vector3(0.18f, 0.5f, 0.18f) * size, Vector3.Zero, Rgba.FromBytes(120, 82, 52));
        Part(t, cone, new Vector3(0, 0.95f * size, 0), new Vector3(0.9f, 1.2f, 0.9f) * size, Vector3.Zero, Rgba.FromBytes(46, 122, 62));
    }

    /// <summary>
    /// The walls reach from 0 to 0.8, and the roof, 0.5 high around 1.05, begins exactly there;
    /// changing one height means changing the other. i must not be negative, as i % 3 would then
    /// index outside the wall colours.
    /// </summary>
    private static void House(GameObject parent, Mesh box, Mesh roof, Vector3 pos, float yaw, int i)
    {
        var h = parent.CreateChild("House", pos);
        h.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        Rgba[] walls = { Rgba.FromBytes(238, 226, 200), Rgba.FromBytes(214, 200, 176), Rgba.FromBytes(240, 214, 170) };
        Part(h, box, new Vector3(0, 0.4f, 0), new Vector3(1.1f, 0.8f, 0.9f), Vector3.Zero, walls[i % 3]);
        Part(h, roof, new Vector3(0, 1.05f, 0), new Vector3(1.15f, 0.5f, 0.95f), new Vector3(0, 45, 0), i % 2 == 0 ? Rgba.FromBytes(190, 70, 56) : Rgba.FromBytes(120, 84, 70));
    }

    /// <summary>
    /// The player flag decides the name, a roll of -8 degrees and the size; other planes are built
    /// at 0.8. k multiplies offsets and scales alike, so the parts stay joined. Each call adds nine
    /// renderers, six for the plane and three for its shadow.
    /// </summary>
    private static void Plane(Scene s, Mesh box, Mesh ball, Vector3 pos, Rgba body, Rgba trim, float yaw, bool player)
    {
        var p = s.CreateObject(player ? "Player" : "Fighter", pos);
        p.Transform.EulerAngles = new Vector3(0, yaw, player ? -8 : 0);
        float k = player ? 1f : 0.8f;
        Part(p, box, Vector3.Zero, new Vector3(0.28f, 0.24f, 1.3f) * k, Vector3.Zero, body);
        Part(p, box, new Vector3(0, 0, 0.05f) * k, new Vector3(1.7f, 0.06f, 0.38f) * k, Vector3.Zero, trim);
        Part(p, box, new Vector3(0, 0.02f, -0.55f) * k, new Vector3(0.7f, 0.05f, 0.2f) * k, Vector3.Zero, trim);
        Part(p, box, new Vector3(0, 0.18f, -0.55f) * k, new Vector3(0.05f, 0.3f, 0.22f) * k, Vector3.Zero, body);
        Part(p, ball, new Vector3(0, 0.13f, 0.22f) * k, new Vector3(0.2f, 0.16f, 0.34f) * k, Vector3.Zero, Rgba.FromBytes(90, 180, 240));
        Part(p, box, new Vector3(0, 0, 0.68f) * k, new Vector3(0.16f, 0.16f, 0.08f) * k, Vector3.Zero, Rgba.FromBytes(60, 60, 66));
        // A soft cross-shaped shadow on the ground, offset away from the sun.
        var shade = s.CreateObject("Shadow", new Vector3(pos.X + 0.7f, 0.06f, pos.Z - 0.9f));
        // The shadow is an object of its own, not a child, so it takes the yaw but stays flat when
        // the plane rolls. It does not follow a plane that is moved later. Its height of 0.06
        // clears the water, the highest ground layer, at 0.04.
        shade.Transform.EulerAngles = new Vector3(0, yaw, 0);
        var dark = new Rgba(0.05f, 0.1f, 0.12f, 0.28f);
        // Unlit keeps the sunlight from brightening the dark colour. The three boxes repeat
        // fuselage, wing and tail, slightly smaller and almost without thickness.
        Part(shade, box, Vector3.Zero, new Vector3(0.26f, 0.01f, 1.25f) * k, Vector3.Zero, dark).Unlit = true;
        Part(shade, box, new Vector3(0, 0, 0.05f) * k, new Vector3(1.65f, 0.01f, 0.34f) * k, Vector3.Zero, dark).Unlit = true;
        Part(shade, box, new Vector3(0, 0, -0.55f) * k, new Vector3(0.66f, 0.01f, 0.18f) * k, Vector3.Zero, dark).Unlit = true;
    }

    private static void Tank(Scene s, Mesh box, Mesh cyl, Vector3 pos, float yaw)
    {
        var t = s.CreateObject("Tank", pos);
        t.Transform.EulerAngles = new Vector3(0, yaw, 0);
        var olive = Rgba.FromBytes(112, 122, 70);
        Part(t, box, new Vector3(0, 0.2f, 0), new Vector3(0.7f, 0.26f, 1.0f), Vector3.Zero, olive);
        Part(t, box, new Vector3(-0.38f, 0.12f, 0), new Vector3(0.14f, 0.22f, 1.05f), Vector3.Zero, Rgba.FromBytes(54, 56, 48));
        Part(t, box, new Vector3(0.38f, 0.12f, 0), new Vector3(0.14f, 0.22f, 1.05f), Vector3.Zero, Rgba.FromBytes(54, 56, 48));
        Part(t, box, new Vector3(0, 0.42f, -0.05f), new Vector3(0.42f, 0.18f, 0.46f), Vector3.Zero, Sprite.Shade(olive, 1.12f));
        // A cylinder stands along y, so a quarter turn about x lays it along the tank's length,
        // and its y scale of 0.6 becomes the barrel's length. It runs from 0.15, inside the
        // turret, to 0.75, beyond the hull's front at 0.5.
        Part(t, cyl, new Vector3(0, 0.43f, 0.45f), new Vector3(0.07f, 0.6f, 0.07f), new Vector3(90, 0, 0), Rgba.FromBytes(70, 74, 60));
    }

    private static void Boat(Scene s, Mesh box, Vector3 pos, float yaw)
    {
        var b = s.CreateObject("Boat", pos);
        b.Transform.EulerAngles = new Vector3(0, yaw, 0);
        Part(b, box, new Vector3(0, 0.12f, 0), new Vector3(0.5f, 0.22f, 1.3f), Vector3.Zero, Rgba.FromBytes(230, 232, 236));
        // Turned by 45 degrees, this box shows a corner in front of the square hull and so forms
        // the bow.
        Part(b, box, new Vector3(0, 0.13f, 0.62f), new Vector3(0.36f, 0.2f, 0.3f), new Vector3(0, 45, 0), Rgba.FromBytes(230, 232, 236));
        Part(b, box, new Vector3(0, 0.34f, -0.15f), new Vector3(0.36f, 0.22f, 0.45f), Vector3.Zero, Rgba.FromBytes(60, 92, 150));
        // The wake begins just under the stern at -0.65 and trails behind it. Its height of 0.02
        // above the boat's origin keeps it over the water, and being unlit it stays white.
        var wake = Part(b, box, new Vector3(0, 0.02f, -0.95f), new Vector3(0.42f, 0.01f, 0.7f), Vector3.Zero, new Rgba(1, 1, 1, 0.5f));
        wake.Unlit = true;
    }

    private static void Turret(Scene s, Mesh box, Mesh cyl, Mesh ball, Vector3 pos)
    {
        var t = s.CreateObject("Turret", pos);
        Part(t, cyl, new Vector3(0, 0.2f, 0), new Vector3(0.9f, 0.4f, 0.9f), Vector3.Zero, Rgba.FromBytes(150, 150, 158));
        Part(t, ball, new Vector3(0, 0.45f, 0), new Vector3(0.55f, 0.4f, 0.55f), Vector3.Zero, Rgba.FromBytes(176, 90, 70));
        // The barrel is tilted 70 degrees from the upright, which leaves it rising about 20
        // degrees above the horizontal.
        Part(t, cyl, new Vector3(-0.25f, 0.5f, -0.35f), new Vector3(0.06f, 0.6f, 0.06f), new Vector3(-70, -30, 0), Rgba.FromBytes(60, 60, 66));
    }

    // What every effect here sets: where it is, how fast it emits, how its particles live, fly, grow and fade.
    private readonly record struct Emission(float Rate, float Lifetime, float Speed, float Cone, float StartSize, float EndSize, Rgba StartColor, Rgba EndColor);

    /// <summary>
    /// Covers the settings that all effects share. Burst, drag, gravity, blending and particle
    /// limit are not among them, so callers set those on the returned system.
    /// </summary>
    private static ParticleSystem Emitter(Scene s, string name, Vector3 pos, Vector3 euler, Emission e)
    {
        var go = s.CreateObject(name, pos);
        go.Transform.EulerAngles = euler;
        var ps = go.AddComponent<ParticleSystem>();
        ps.EmissionRate = e.Rate;
        ps.StartLifetime = e.Lifetime;
        ps.StartSpeed = e.Speed;
        ps.ConeAngle = e.Cone;
        ps.StartSize = e.StartSize;
        ps.EndSize = e.EndSize;
        ps.StartColor = e.StartColor;
        ps.EndColor = e.EndColor;
        return ps;
    }

    /// <summary>
    /// Emission rate times lifetime gives the number of particles alive. In the busy form that is
    /// 54 for the flame, 198 for the smoke, 72 for the explosion and 162 for the three showers of
    /// sparks, 486 in all besides the burst. Changing a rate or a lifetime changes the load being
    /// measured.
    /// </summary>
    private static void Effects(Scene s, bool busy)
    {
        // The plane's tail ends at z = -0.45, so the flame starts 0.1 behind it, and the yaw of
        // 180 sends it backwards. Like the other effects it ends with alpha 0 and fades out
        // instead of vanishing.
        Emitter(s, "EngineFlame", new Vector3(0.3f, 2.2f, -0.55f), new Vector3(0, 180, 0),
            new(busy ? 120 : 60, 0.45f, 3f, 8, 0.35f, 0.1f, Rgba.FromBytes(255, 210, 120, 230), Rgba.FromBytes(255, 80, 20, 0)));

        var smoke = Emitter(s, "Smoke", new Vector3(-3.6f, 0.6f, 6.5f), new Vector3(-90, 0, 0),
            new(busy ? 90 : 24, 2.2f, 1.1f, 20, 0.5f, 1.6f, Rgba.FromBytes(70, 70, 76, 170), Rgba.FromBytes(150, 150, 156, 0)));
        // Additive blending can only brighten what lies behind, which would make grey smoke glow,
        // so it is switched off here.
        smoke.Additive = false;
        smoke.MaxParticles = 300;
        // With no vertical part this gravity acts as a light wind, pushing the rising smoke
        // sideways and forwards.
        smoke.Gravity = new Vector3(0.25f, 0, 0.2f);

        var boom = Emitter(s, "Explosion", new Vector3(-3.5f, 0.5f, 6.6f), Vector3.Zero,
            new(busy ? 120 : 40, 0.6f, 2.2f, 180, 0.7f, 0.2f, Rgba.FromBytes(255, 236, 150, 255), Rgba.FromBytes(255, 70, 10, 0)));
        boom.BurstCount = 40;
        boom.Drag = 2f;
        boom.MaxParticles = 200;

        if (busy)
        {
            for (int i = 0; i < 3; i++)
            {
                Emitter(s, "Sparks", new Vector3(-2 + i * 2.4f, 1.5f, 16 + i * 4), Vector3.Zero,
                    new(60, 0.9f, 3, 180, 0.18f, -1f, Rgba.FromBytes(255, 250, 200), Rgba.FromBytes(255, 150, 40, 0)))
                    .Gravity = new Vector3(0, -6, 0);
            }
        }

        var glint = s.CreateObject("SunGlint", new Vector3(4.5f, 6, 22));
        var lf = glint.AddComponent<LensFlare>();
        lf.Brightness = 0.7f;
        lf.Size = 180;
    }

    /// <summary>
    /// The anchor is a point of the parent in fractions, with (0.5, 1) the middle of its top edge,
    /// and the position is an offset from there. Positive y goes up, so elements hung from the top
    /// have negative offsets.
    /// </summary>
    private static RectTransform Ui(GameObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var go = parent.CreateChild(name);
        var rt = go.AddComponent<RectTransform>();
        rt.Place(anchor, pos, size);
        return rt;
    }

    private static Text Label(GameObject parent, string name, string value, int size, Vector2 anchor, Vector2 pos, Vector2 box, TextAlign align = TextAlign.MiddleCenter, bool bold = true)
    {
        var rt = Ui(parent, name, anchor, pos, box);
        var t = rt.GameObject.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Bold = bold;
        t.Alignment = align;
        return t;
    }

    /// <summary>
    /// The object is named after the icon kind, so two icons of one kind under the same parent
    /// share a name, as the stars on the start panel do.
    /// </summary>
    private static Image Icon(GameObject parent, IconKind kind, Rgba color, Vector2 anchor, Vector2 pos, float size)
    {
        var rt = Ui(parent, kind.ToString(), anchor, pos, new Vector2(size, size));
        var img = rt.GameObject.AddComponent<Image>();
        img.Sprite = Sprite.Icon(kind, color);
        // Icons may lie on top of a button, as the pause sign does, and must let the click through
        // to it.
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>
    /// Count takes in every RectTransform, the canvas included: 11 from here and 8 from the start
    /// panel make 19, and the 21 of Readouts bring the busy form to 40. Adding or removing an
    /// element shifts that figure.
    /// </summary>
    private static void Hud(Scene s, bool busy)
    {
        var canvasGo = s.CreateObject("Canvas");
        canvasGo.AddComponent<Canvas>();
        canvasGo.AddComponent<RectTransform>();
        var top = new Vector2(0.5f, 1);

        var bar = Ui(canvasGo, "TopBar", top, new Vector2(0, -38), new Vector2(456, 56));
        bar.GameObject.AddComponent<Image>().Sprite = Sprite.RoundedPanel(new Rgba(0.06f, 0.09f, 0.16f, 0.72f), new Rgba(1, 1, 1, 0.18f), 0.45f);
        var b = bar.GameObject;
        // Life, shield and stars are measured from the bar's left edge, while the destroyed share
        // and the pause button hang from its right edge. A wider bar therefore grows in the
        // middle.
        var left = new Vector2(0, 0.5f);
        Icon(b, IconKind.Heart, Rgba.FromBytes(240, 76, 86), left, new Vector2(30, 1), 30);
        Label(b, "LifeText", "100", 22, left, new Vector2(80, 0), new Vector2(60, 30), TextAlign.MiddleLeft);
        Icon(b, IconKind.Shield, Rgba.FromBytes(90, 170, 250), left, new Vector2(138, 1), 30);
        Label(b, "ShieldText", "66", 22, left, new Vector2(186, 0), new Vector2(60, 30), TextAlign.MiddleLeft);
        Icon(b, IconKind.Star, Rgba.FromBytes(255, 206, 60), left, new Vector2(244, 1), 32);
        Label(b, "StarsText", "1250", 22, left, new Vector2(296, 0), new Vector2(70, 30), TextAlign.MiddleLeft);
        Label(b, "DestroyedText", "12%", 20, new Vector2(1, 0.5f), new Vector2(-86, 0), new Vector2(60, 30), TextAlign.MiddleRight);

        var pause = Ui(b, "PauseButton", new Vector2(1, 0.5f), new Vector2(-28, 2), new Vector2(40, 40));
        pause.GameObject.AddComponent<Image>();
        pause.GameObject.AddComponent<Button>().SetSprites(Sprite.ButtonSet(Rgba.FromBytes(255, 170, 50), 0.5f));
        Icon(pause.GameObject, IconKind.Pause, Rgba.White, new Vector2(0.5f, 0.55f), Vector2.Zero, 20);

        StartPanel(canvasGo);
        if (busy) Readouts(canvasGo);
    }

    private static void StartPanel(GameObject canvasGo)
    {
        var panel = Ui(canvasGo, "StartPanel", new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(360, 200));
        panel.GameObject.AddComponent<Image>().Sprite = Sprite.RoundedPanel(new Rgba(0.08f, 0.12f, 0.22f, 0.86f), new Rgba(1, 1, 1, 0.22f), 0.14f);
        panel.GameObject.AddComponent<PanelGroup>();
        var anim = panel.GameObject.AddComponent<UiAnimation>();
        anim.AddPanelClips();
        var p = panel.GameObject;
        Label(p, "Title", "LEVEL 7", 34, new Vector2(0.5f, 1), new Vector2(0, -36), new Vector2(300, 44));
        var sub = Label(p, "Subtitle", "River crossing", 18, new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(300, 26), bold: false);
        sub.Color = Rgba.FromBytes(190, 206, 235);
        // Three stars 40 apart around the centre, the first two gold and the third grey, to show a
        // rating of two out of three.
        for (int i = 0; i < 3; i++) Icon(p, IconKind.Star, i < 2 ? Rgba.FromBytes(255, 206, 60) : Rgba.FromBytes(90, 100, 120), new Vector2(0.5f, 1), new Vector2(-40 + i * 40, -104), 34);
        var play = Ui(p, "PlayButton", new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(200, 54));
        play.GameObject.AddComponent<Image>();
        play.GameObject.AddComponent<Button>().SetSprites(Sprite.ButtonSet(Rgba.FromBytes(76, 190, 96)));
        Label(play.GameObject, "Label", "PLAY", 26, new Vector2(0.5f, 0.56f), Vector2.Zero, new Vector2(180, 40));
    }

    // Enough small readouts to bring the interface to the heaviest menu's size.
    private static void Readouts(GameObject canvasGo)
    {
        var side = Ui(canvasGo, "Side", new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(64, 320));
        side.GameObject.AddComponent<Image>().Sprite = Sprite.RoundedPanel(new Rgba(0.06f, 0.09f, 0.16f, 0.6f), null, 0.3f);
        for (int i = 0; i < 8; i++)
        {
            // The cast walks through the icon kinds numbered 0 to 5 and starts again, so rows 6
            // and 7 repeat the first two. Rows are 38 apart, and the last one, 290 below the top,
            // still fits the panel's height of 320.
            Icon(side.GameObject, (IconKind)(i % 6), Rgba.FromBytes(255, 206, 60), new Vector2(0.5f, 1), new Vector2(0, -24 - i * 38), 22);
            Label(side.GameObject, "Count" + i, (i * 7).ToString(), 12, new Vector2(0.5f, 1), new Vector2(14, -36 - i * 38), new Vector2(30, 14));
        }
        var track = Ui(canvasGo, "Progress", new Vector2(0.5f, 1), new Vector2(0, -86), new Vector2(300, 12));
        track.GameObject.AddComponent<Image>().Sprite = Sprite.RoundedPanel(new Rgba(0, 0, 0, 0.45f), null, 0.5f, shadow: false);
        // The fill gets no size of its own; its image is handed to the slider below as Fill,
        // together with the value to show.
        var fill = Ui(track.GameObject, "Fill", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        var fillImage = fill.GameObject.AddComponent<Image>();
        fillImage.Sprite = Sprite.RoundedPanel(Rgba.FromBytes(255, 196, 60), null, 0.5f, shadow: false);
        var slider = track.GameObject.AddComponent<Slider>();
        slider.Fill = fillImage;
        slider.Value = 0.35f;
        Label(canvasGo, "Wave", "WAVE 3/8", 14, new Vector2(0.5f, 1), new Vector2(0, -104), new Vector2(200, 18));
        Label(canvasGo, "Combo", "x4", 28, new Vector2(1, 0.5f), new Vector2(-40, 60), new Vector2(60, 40));
    }

    /// <summary>Counts what a scene holds, for the benchmark's report.</summary>
    public static (int renderers, int canvasElements) Count(Scene s)
    {
        // Counts renderers of all kinds, unlit shadows and wakes included, whether or not the
        // camera sees them. Particle systems are not part of the result.
        var rs = new List<MeshRenderer>();
        s.FindObjectsOfType(rs);
        var rts = new List<RectTransform>();
        s.FindObjectsOfType(rts);
        return (rs.Count, rts.Count);
    }
}
