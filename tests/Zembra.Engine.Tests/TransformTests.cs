/*
 * Checks how Transform and RectTransform combine local values with those of their parents, and how
 * world values are turned back into local ones. The tests create a HeadlessHost, build a small
 * chain of scene objects, set local pose or layout values, and compare the results with placements
 * worked out by hand. Most comparisons go through Near, which allows for float rounding; where
 * exact equality is asserted, the numbers are chosen so that no rounding is expected.
 */
using System.Numerics;
using Zembra.Engine.Hosting.Headless;
using Zembra.Engine.Scene;

namespace Zembra.Engine.Tests;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, because turning by an angle such as 90 degrees leaves tiny remainders
    /// where zero is expected.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void WorldPlacementComposesParentScaleRotationAndPosition()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("P");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerZ = 90f;
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = new SceneObject("C");
        child.SetParent(parent, worldPositionStays: false);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);

        // Scaled to 2, turned a quarter counter-clockwise, moved by 10.
        Near(new Vector3(10, 2, 0), child.Transform.Position);
        // The child has no rotation of its own, so the 90 degrees come from the parent.
        Assert.Equal(90f, child.Transform.EulerAngles.Z, 3);

        // Setting the world position runs the chain backwards: (10, 4) less the parent's 10 is (0,
        // 4), turned back a quarter is (4, 0), and divided by the scale 2 is (2, 0).
        child.Transform.Position = new Vector3(10, 4, 0);
        Near(new Vector3(2, 0, 0), child.Transform.LocalPosition);
    }

    [Fact]
    public void AWorldMatrixReadAgainFollowsEveryChangeOfPoseAlongTheChain()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("P");
        var child = new SceneObject("C");
        child.SetParent(parent, worldPositionStays: false);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        // This first read matters: a world matrix remembered here would make the reads below
        // return stale values.
        Near(new Vector3(1, 0, 0), child.Transform.Position);

        // Each change after a read shows in the next read, the parent's as the child's own.
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        Near(new Vector3(11, 0, 0), child.Transform.Position);
        parent.Transform.LocalScale = new Vector3(3, 3, 1);
        // The parent's scale stretches the child's offset: 10 + 3 × 1 = 13.
        Near(new Vector3(13, 0, 0), child.Transform.Position);
        parent.Transform.LocalEulerZ = 90f;
        // The scaled offset (3, 0) turns to (0, 3), and the parent's 10 is added after that.
        Near(new Vector3(10, 3, 0), child.Transform.Position);
        child.Transform.LocalPosition = new Vector3(2, 0, 0);
        // The local offset is now 2, scaled to 6 and turned upwards.
        Near(new Vector3(10, 6, 0), child.Transform.Position);
        parent.Transform.LocalRotation = Quaternion.Identity;
        parent.Transform.LocalScale = Vector3.One;
        parent.Transform.LocalPosition = Vector3.Zero;
        // With the parent back at exact identity values, the world matrix must equal the child's
        // own translation without any tolerance.
        Assert.Equal(Matrix4x4.CreateTranslation(2, 0, 0), child.Transform.LocalToWorldMatrix);
    }

    [Fact]
    public void ReparentingKeepsWorldPlacementWhenAsked()
    {
        using var host = new HeadlessHost();
        var a = new SceneObject("A");
        a.Transform.LocalPosition = new Vector3(5, 5, 0);
        var b = new SceneObject("B");
        b.Transform.LocalPosition = new Vector3(-3, 1, 0);
        b.Transform.LocalEulerZ = 30f;
        b.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        var child = new SceneObject("C");
        child.SetParent(a, worldPositionStays: false);
        child.Transform.LocalPosition = new Vector3(1, 1, 0);

        // Called without the flag, SetParent keeps the world placement and recalculates the local
        // values.
        child.Transform.SetParent(b.Transform);

        Near(new Vector3(6, 6, 0), child.Transform.Position);
        // The child's world angle was 0 and the new parent is turned by 30, so the local angle is
        // -30, read as 330.
        Assert.Equal(330f, child.Transform.LocalEulerZ, 3);
        // A world scale of 1 under a parent scaled by 0.5 needs a local scale of 2; z stays 1.
        Near(new Vector3(2, 2, 1), child.Transform.LocalScale);
    }

    /// <summary>
    /// Local position is measured from the middle of the 400 by 300 parent. In the last row the
    /// anchor (0, 1) is the corner (-200, 150), and adding the anchored position (5, -5) gives
    /// (-195, 145).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 400f, 300f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 10f, 20f, 10f, 20f, 100f, 50f)]
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 5f, -5f, -195f, 145f, 100f, 50f)]
    public void RectLayoutFollowsAnchorsAndPivot(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY, float posX, float posY,
        float expectX, float expectY, float expectW, float expectH)
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("Canvas", typeof(RectTransform)).RectTransform!;
        parent.SizeDelta = new Vector2(400, 300);
        var child = new SceneObject("Child", typeof(RectTransform));
        child.SetParent(parent.SceneObject, worldPositionStays: false);
        var rect = child.RectTransform!;
        rect.AnchorMin = new Vector2(minX, minY);
        rect.AnchorMax = new Vector2(maxX, maxY);
        rect.Pivot = new Vector2(pivotX, pivotY);
        // SizeDelta is added to the span between the anchors. With equal anchors that span is
        // zero, so 100 by 50 is the whole size; stretched anchors with a zero delta take the
        // parent's 400 by 300.
        rect.SizeDelta = minX == maxX ? new Vector2(100, 50) : Vector2.Zero;
        rect.AnchoredPosition = new Vector2(posX, posY);

        Assert.Equal(new Vector2(expectW, expectH), rect.Rect.Size);
        Near(new Vector3(expectX, expectY, 0), rect.LocalPosition);

        // Writing the local position has to carry back into AnchoredPosition by the same amount.
        rect.LocalPosition = rect.LocalPosition + new Vector3(1, 1, 0);
        Assert.Equal(new Vector2(posX + 1, posY + 1), rect.AnchoredPosition);
    }

    [Fact]
    public void AddingARectTransformReplacesThePlainOneKeepingPlacement()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("A");
        obj.Transform.LocalPosition = new Vector3(3, 4, 5);
        var rect = obj.AddComponent<RectTransform>();

        // The object's Transform is now the added component, so a reference taken earlier would no
        // longer be the one in use.
        Assert.Same(rect, obj.Transform);
        Assert.Equal(new Vector3(3, 4, 5), rect.LocalPosition);
        Assert.Same(rect, obj.GetComponent<Transform>());
    }
}
