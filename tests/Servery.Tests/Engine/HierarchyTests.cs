using System.Numerics;
using Servery.Engine;

namespace Servery.Tests.Engine;

/// <summary>Values the object tree keeps between reads, checked against working them out from scratch.</summary>
public class HierarchyTests
{
    /// <summary>
    /// World values are kept between reads; whatever edits come in between (moving, turning or scaling any ancestor,
    /// moving an object to another parent, with reads in between that refresh only part of a tree), every read must
    /// equal the world pose worked out from scratch along the parent chain.
    /// </summary>
    [Fact]
    public void Kept_world_values_always_match_the_parent_chain_after_any_edit()
    {
        var scene = new Scene(new ManualTimeProvider());
        var random = new Random(3);
        var objects = new List<GameObject>();
        for (int i = 0; i < 40; i++)
        {
            var parent = i == 0 || random.Next(6) == 0 ? null : objects[random.Next(objects.Count)];
            objects.Add(scene.CreateObject("o" + i, parent));
        }

        for (int edit = 0; edit < 3000; edit++)
        {
            var go = objects[random.Next(objects.Count)];
            var t = go.Transform;
            switch (random.Next(6))
            {
                case 0: t.LocalPosition = RandomVector(random, 5); break;
                case 1: t.LocalRotation = MathUtil.FromYaw(random.Next(360)) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, random.NextSingle()); break;
                case 2: t.LocalScale = new Vector3(0.5f + random.NextSingle(), 0.5f + random.NextSingle(), 0.5f + random.NextSingle()); break;
                case 3: t.Position = RandomVector(random, 20); break;
                case 4:
                    var newParent = objects[random.Next(objects.Count)];
                    if (!IsAncestorOrSelf(go, newParent)) go.SetParent(random.Next(5) == 0 ? null : newParent, keepWorldPosition: random.Next(2) == 0);
                    break;
                default:
                    // A read of one object refreshes its chain only; the rest of the tree stays stale.
                    _ = objects[random.Next(objects.Count)].Transform.Position;
                    break;
            }
            if (edit % 7 != 0) continue;
            var check = objects[random.Next(objects.Count)].Transform;
            var (position, rotation, scale) = FromScratch(check);
            Assert.Equal(position, check.Position);
            Assert.Equal(rotation, check.Rotation);
            Assert.Equal(scale, check.LossyScale);
            var expectedMatrix = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
            Assert.Equal(expectedMatrix, check.WorldMatrix);
        }
    }

    /// <summary>
    /// Whether an object is active in the hierarchy is kept too; after any run of activations, deactivations and moves
    /// to other parents it must equal walking up the parents, and components must have been told of each change.
    /// </summary>
    [Fact]
    public void The_kept_active_flag_always_matches_the_parent_chain()
    {
        var scene = new Scene(new ManualTimeProvider());
        var random = new Random(5);
        var objects = new List<GameObject>();
        for (int i = 0; i < 40; i++)
        {
            var parent = i == 0 || random.Next(6) == 0 ? null : objects[random.Next(objects.Count)];
            var go = scene.CreateObject("o" + i, parent);
            go.AddComponent<EnableCounter>();
            objects.Add(go);
        }

        for (int edit = 0; edit < 3000; edit++)
        {
            var go = objects[random.Next(objects.Count)];
            if (random.Next(4) == 0)
            {
                var newParent = objects[random.Next(objects.Count)];
                if (!IsAncestorOrSelf(go, newParent)) go.SetParent(random.Next(5) == 0 ? null : newParent);
            }
            else
            {
                go.SetActive(random.Next(3) != 0);
            }
            foreach (var o in objects)
            {
                bool expected = true;
                for (var node = o; node != null; node = node.Parent) expected &= node.ActiveSelf;
                Assert.Equal(expected, o.ActiveInHierarchy);
                Assert.Equal(expected, o.GetComponent<EnableCounter>()!.IsOn);
            }
        }
    }

    private sealed class EnableCounter : Component
    {
        public bool IsOn;

        protected internal override void OnEnable() => IsOn = true;

        protected internal override void OnDisable() => IsOn = false;
    }

    private static Vector3 RandomVector(Random random, float range) =>
        new((random.NextSingle() * 2 - 1) * range, (random.NextSingle() * 2 - 1) * range, (random.NextSingle() * 2 - 1) * range);

    private static bool IsAncestorOrSelf(GameObject candidate, GameObject of)
    {
        for (var go = of; go != null; go = go.Parent)
        {
            if (go == candidate) return true;
        }
        return false;
    }

    /// <summary>The world pose by walking up the chain with nothing kept.</summary>
    private static (Vector3 Position, Quaternion Rotation, Vector3 Scale) FromScratch(Transform t)
    {
        var parent = t.Parent;
        if (parent == null) return (t.LocalPosition, t.LocalRotation, t.LocalScale);
        var (p, r, s) = FromScratch(parent);
        return (p + Vector3.Transform(t.LocalPosition * s, r), Quaternion.Normalize(r * t.LocalRotation), s * t.LocalScale);
    }
}
