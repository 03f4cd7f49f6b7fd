/*
 * Checks the overlap reports of a physics step against a brute-force answer. The test builds a
 * seeded random crowd without gravity, shifts every object before each step and keeps the stay
 * lines which that step logged. ExpectedStays then walks the same world, tests the pairs directly
 * and lists their lines in hierarchy order. The two lists must match in content and order.
 */
using System.Numerics;
using Xunit;

namespace Brimvale.Engine.Tests.Physics;

public class BroadPhaseTests
{
    /// <summary>
    /// A crowd of triggers and solids of every layer, turned and nested, moving about: each step reports every
    /// pair that overlaps and may report, and only those, in hierarchy order (first collider, then second), as
    /// testing every pair would.
    /// </summary>
    [Fact]
    public void A_crowd_reports_exactly_the_overlapping_pairs_in_hierarchy_order()
    {
        var random = new Random(11);
        var world = PhysicsKit.CreateWorld();
        var layers = new[] { CollisionLayers.Piece, CollisionLayers.Target, CollisionLayers.Solid, CollisionLayers.Touch };
        var objects = new List<SceneObject>();
        for (int i = 0; i < 160; i++)
        {
            // The first nested object is number 3, when three candidates already exist, so the
            // draw never meets an empty list. Choosing only earlier objects also rules out a
            // cycle.
            var parent = i % 7 == 3 ? objects[random.Next(objects.Count)] : null;
            var obj = world.Place("C" + i, random.NextSingle() * 24 - 12, random.NextSingle() * 24 - 12, parent);
            obj.Transform.LocalEulerAngles = new Vector3(0, 0, random.NextSingle() * 360);
            // Shape goes by i % 3 and solidity by i % 5, so all three shapes occur both solid and
            // as triggers: 0 is a solid circle, 10 a solid box, 5 a solid capsule.
            Collider collider = (i % 3) switch
            {
                0 => obj.Circle(0.2f + random.NextSingle(), trigger: i % 5 != 0),
                1 => obj.Box(0.2f + random.NextSingle() * 2, 0.2f + random.NextSingle() * 2, trigger: i % 5 != 0),
                _ => obj.With<CapsuleCollider>(c => { c.Size = new Vector2(0.5f, 0.5f + random.NextSingle() * 2); c.IsTrigger = i % 5 != 0; }),
            };
            collider.SetLayer(layers[random.Next(layers.Length)], layers[random.Next(layers.Length)]);
            obj.With<TriggerLog>();
            objects.Add(obj);
        }

        for (int step = 0; step < 6; step++)
        {
            foreach (var obj in objects)
                obj.Transform.LocalPosition += new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, 0);
            int from = world.Log.Lines.Count;
            world.Step(PhysicsKit.Frame);
            var reported = world.Triggers(from).Where(l => l.Contains(">Stay:")).ToList();
            var expected = ExpectedStays(world);
            // Each pair adds two lines, so this asks for at least eleven pairs and stops two empty
            // lists from passing as a match.
            Assert.True(expected.Count > 20, "the crowd should overlap in many places");
            Assert.Equal(expected, reported);
        }
    }

    /// <summary>Every pair that may report, tested one against another, in hierarchy order.</summary>
    private static List<string> ExpectedStays(World world)
    {
        var colliders = new List<Collider>();
        void Collect(SceneObject obj)
        {
            // An object's own colliders come before those of its children, which gives the
            // depth-first order the reports must follow.
            colliders.AddRange(obj.ComponentList.OfType<Collider>());
            foreach (var child in obj.ChildList) Collect(child);
        }
        foreach (var root in world.RootList) Collect(root);
        var stays = new List<string>();
        for (int i = 0; i < colliders.Count; i++)
            for (int j = i + 1; j < colliders.Count; j++)
            {
                var (a, b) = (colliders[i], colliders[j]);
                if (!a.IsTrigger && !b.IsTrigger) continue;
                // Each side's mask must admit the other's category; one willing side is not
                // enough.
                if ((a.Category & b.Mask) == 0 || (b.Category & a.Mask) == 0) continue;
                if (!ColliderShape.Overlap(a.Link.Shape, b.Link.Shape)) continue;
                stays.Add($"{a.Name}>Stay:{b.Name}");
                stays.Add($"{b.Name}>Stay:{a.Name}");
            }
        return stays;
    }
}
