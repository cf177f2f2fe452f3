/*
 * Checks the transform hierarchy: how local and world poses convert into each other, what
 * reparenting keeps, how siblings are ordered and how a path finds a descendant. The objects are
 * built inside TestDevice.Run, so that they belong to that device. A world position is the local
 * one scaled by the parent, turned, then moved by the parent's position; setting a world position
 * runs the same steps backward.
 */
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Tests.Support;

namespace ZelvoParty.Engine.Tests;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual)
    {
        // Rotation brings floating-point rounding, so a distance under 0.001 counts as equal.
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void WorldPoseComposesParentTranslationRotationAndScale()
    {
        using var device = new TestDevice();
        device.Run(() =>
        {
            var parent = new GameObject("p");
            parent.Transform.LocalPosition = new Vector3(10, 0, 0);
            parent.Transform.LocalRotation = 90f;
            parent.Transform.LocalScale = new Vector3(2, 2, 1);
            var child = new GameObject("c", parent.Transform);
            child.Transform.LocalPosition = new Vector3(1, 0, 0);
            child.Transform.LocalRotation = 30f;

            // Scaled to 2, turned a quarter counter-clockwise: +x becomes +y.
            Near(new Vector3(10, 2, 0), child.Transform.Position);
            // Rotations add up in degrees: 90 + 30.
            Assert.Equal(120f, child.Transform.Rotation, 3);
            Near(new Vector3(2, 2, 1), child.Transform.LossyScale);
            Near(new Vector3(1, 0, 0), parent.Transform.WorldToLocal(new Vector3(10, 2, 0)));

            child.Transform.Position = new Vector3(10, -4, 0);
            // (10, -4) less the parent's (10, 0) is (0, -4); turned back by 90 degrees it is (-4,
            // 0), and halved (-2, 0).
            Near(new Vector3(-2, 0, 0), child.Transform.LocalPosition);
        });
    }

    [Fact]
    public void AFlatZScaleStillMapsWorldPointsBackIntoThePlane()
    {
        using var device = new TestDevice();
        device.Run(() =>
        {
            var parent = new GameObject("p");
            parent.Transform.LocalPosition = new Vector3(100, 50, 0);
            // A z scale of 0 leaves the full matrix without an inverse, so x and y must be mapped
            // back without dividing by z.
            parent.Transform.LocalScale = new Vector3(2, 2, 0);
            var child = new GameObject("c", parent.Transform);
            child.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0);

            // (160, 30) - (100, 50) = (60, -20), then halved by the parent's scale of 2.
            Near(new Vector3(30, -10, 0), parent.Transform.WorldToLocal(new Vector3(160, 30, 0)));
            // The child's 0.5 cancels the parent's 2, so only the offset remains.
            Near(new Vector3(60, -20, 0), child.Transform.WorldToLocal(new Vector3(160, 30, 0)));
            child.Transform.Position = new Vector3(90, 70, 0);
            Near(new Vector3(-5, 10, 0), child.Transform.LocalPosition);
        });
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParentKeepsTheWorldPoseOnlyWhenAsked(bool keepWorldPose)
    {
        using var device = new TestDevice();
        device.Run(() =>
        {
            var parent = new GameObject("p");
            parent.Transform.LocalPosition = new Vector3(5, 5, 0);
            parent.Transform.LocalRotation = 45f;
            parent.Transform.LocalScale = new Vector3(2, 2, 1);
            var o = new GameObject("o");
            o.Transform.LocalPosition = new Vector3(1, 2, 0);
            o.Transform.LocalRotation = 10f;

            o.Transform.SetParent(parent.Transform, keepWorldPose);

            // When the world pose is kept, the local values change to undo the parent. Otherwise
            // the local values stay and the world rotation becomes 45 + 10 = 55.
            if (keepWorldPose)
            {
                Near(new Vector3(1, 2, 0), o.Transform.Position);
                Assert.Equal(10f, o.Transform.Rotation, 3);
                Near(Vector3.One, o.Transform.LossyScale);
            }
            else
            {
                Near(new Vector3(1, 2, 0), o.Transform.LocalPosition);
                Assert.Equal(55f, o.Transform.Rotation, 3);
            }
        });
    }

    [Fact]
    public void ChildrenKeepTheirOrderAndSiblingIndexMovesThem()
    {
        using var device = new TestDevice();
        device.Run(() =>
        {
            var p = new GameObject("p");
            foreach (var n in new[] { "a", "b", "c" })
            {
                new GameObject(n, p.Transform);
            }
            // Fetched before the move, as its index changes from 2 to 0 and the others shift up by
            // one.
            var c = p.Transform.GetChild(2);
            c.SetSiblingIndex(0);
            Assert.Equal(["c", "a", "b"], p.Transform.Children.Select(t => t.GameObject.Name));
            Assert.Equal(0, c.GetSiblingIndex());
            c.SetAsLastSibling();
            Assert.Equal(["a", "b", "c"], p.Transform.Children.Select(t => t.GameObject.Name));
            Assert.Equal(3, p.Transform.ChildCount);
        });
    }

    /// <summary>
    /// Each step of the path looks at direct children only, so b isn't found from the root; a
    /// trailing slash changes nothing.
    /// </summary>
    [Theory]
    [InlineData("a", "a")]
    [InlineData("a/b", "b")]
    [InlineData("a/b/", "b")]
    [InlineData("a/missing", null)]
    [InlineData("b", null)]
    public void FindFollowsAPathOfChildNames(string path, string? expected)
    {
        using var device = new TestDevice();
        device.Run(() =>
        {
            var root = new GameObject("root");
            var a = new GameObject("a", root.Transform);
            new GameObject("b", a.Transform);
            Assert.Equal(expected, root.Transform.Find(path)?.GameObject.Name);
        });
    }
}
