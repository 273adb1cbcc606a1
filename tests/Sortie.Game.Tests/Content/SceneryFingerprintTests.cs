using System.Numerics;

namespace Sortie.Game.Tests.Content;

/// <summary>
/// The scenery of the shipped levels stays what it was: every object under the level's scenery root (its name,
/// place, turn and size, its mesh's corners and normals, its colour) goes into a fingerprint pinned per level.
/// A change to how the scenery is built that leaves the levels looking the same keeps these; one that moves a
/// corner moves the fingerprint of its level. The merged meshes and the water's swell keep their corners on a grid
/// of 1/512 of a unit (<see cref="PositionGrid"/>): the figures are those of the exact corners each rounded to the
/// nearest point.
/// </summary>
[Collection("Statics")]
public sealed class SceneryFingerprintTests
{
    [Theory]
    [InlineData(1, "d6b8a4ea5a91b4c9")]
    [InlineData(6, "10dccf98a06ae102")]
    [InlineData(11, "54ac58bcf95101a1")]
    [InlineData(16, "b2e189900ef7f69f")]
    [InlineData(21, "f7a06eb9e6c53f03")]
    [InlineData(24, "5801751ab31dd673")]
    [InlineData(26, "0d9977cff008408a")]
    [InlineData(30, "6ac475dcf1efff1b")]
    public void The_scenery_is_built_corner_for_corner_as_pinned(int level, string pinned)
    {
        using var h = LevelHarness.Load(level);
        var root = h.Scene.Find("Scenery");
        Assert.NotNull(root);
        var print = new Fingerprint();
        print.Add(root.Transform);
        Assert.True(print.Hex == pinned, $"level {level}: the scenery's fingerprint is now {print.Hex} ({print.Objects} objects, {print.Corners} corners; pinned: {pinned})");
    }

    private sealed class Fingerprint
    {
        private ulong _hash = 14695981039346656037UL;

        public int Objects { get; private set; }
        public int Corners { get; private set; }
        public string Hex => _hash.ToString("x16");

        public void Add(Transform t)
        {
            Objects++;
            foreach (char ch in t.GameObject.Name) Mix((uint)ch);
            Mix(t.LocalPosition);
            Mix(t.LocalRotation.X);
            Mix(t.LocalRotation.Y);
            Mix(t.LocalRotation.Z);
            Mix(t.LocalRotation.W);
            Mix(t.LocalScale);
            var r = t.GameObject.GetComponent<MeshRenderer>();
            if (r?.Mesh is { } mesh)
            {
                Mix(r.Color.R);
                Mix(r.Color.G);
                Mix(r.Color.B);
                Mix(r.Color.A);
                Mix(r.Unlit ? 1u : 0u);
                foreach (int i in mesh.Indices)
                {
                    Mix(mesh.Positions[i]);
                    Mix(mesh.Normals[i]);
                }
                Corners += mesh.Indices.Length;
            }
            foreach (var child in t.Children) Add(child);
        }

        private void Mix(Vector3 v)
        {
            Mix(v.X);
            Mix(v.Y);
            Mix(v.Z);
        }

        private void Mix(float v) => Mix(BitConverter.SingleToUInt32Bits(v));

        private void Mix(uint v)
        {
            _hash ^= v;
            _hash *= 1099511628211UL;
        }
    }
}
