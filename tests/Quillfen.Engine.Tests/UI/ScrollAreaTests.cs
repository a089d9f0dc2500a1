/*
 * Steps a vertical scroll area by hand and checks coasting, the spring at the edge, clamping,
 * change events and the normalized position. MakeList gives content that can travel 3000 - 800 =
 * 2200 units; position 0 shows its top, and larger y values move it up. Tests place the content or
 * set a velocity and then call Step with a chosen time, so results do not depend on a real clock.
 */
using System.Numerics;
using Quillfen.Engine.UI;

namespace Quillfen.Engine.Tests.UI;

public sealed class ScrollAreaTests
{
    [Fact]
    public void ReleasedContentCoastsKeepingTheDecelerationRatePerSecond()
    {
        var (area, content) = MakeList();
        content.AnchoredPosition = new Vector2(0f, 1000f);
        // Lets the area take in the jump to 1000 before the velocity and the start position are
        // fixed.
        area.Step(0.1f);
        area.Velocity = new Vector2(0f, 1000f);
        var start = content.AnchoredPosition.Y;

        var expectedDistance = 0f;
        var speed = 1000f;
        for (var i = 0; i < 10; i++)
        {
            area.Step(0.1f);
            // The velocity decays before it moves the content. Ten steps of 0.1 s leave 1000 *
            // 0.135 = 135 and cover about 390 units, which ends well short of the limit at 2200.
            speed *= MathF.Pow(0.135f, 0.1f);
            expectedDistance += speed * 0.1f;
        }

        Assert.Equal(135f, area.Velocity.Y, 1);
        Assert.Equal(expectedDistance, content.AnchoredPosition.Y - start, 1);
        Assert.Equal(0f, area.Velocity.X);
    }

    [Fact]
    public void ElasticContentPulledPastTheTopSpringsBackWithoutOvershootingWithinAFewElasticityTimes()
    {
        var (area, content) = MakeList();
        content.AnchoredPosition = new Vector2(0f, -150f);
        var positions = new List<float>();

        for (var i = 0; i < 30; i++)
        {
            area.Step(1f / 60f);
            positions.Add(content.AnchoredPosition.Y);
        }

        Assert.All(positions, y => Assert.True(y <= 0.001f, $"overshot to {y}"));
        Assert.True(positions.Zip(positions.Skip(1)).All(p => p.Second >= p.First - 0.001f), "the spring went back and forth");
        // Index 11 is the position after 12 steps of 1/60 s, or 0.2 s; by then nine tenths of the
        // pull must be gone.
        Assert.True(positions[11] > -15f, $"after 0.2 s the content is still {-positions[11]} past the edge");
        Assert.True(positions[^1] > -0.5f, $"after 0.5 s the content is still {-positions[^1]} past the edge");
    }

    [Fact]
    public void ClampedContentNeverPassesTheEdge()
    {
        var (area, content) = MakeList();
        area.MovementType = ScrollMovement.Clamped;
        content.AnchoredPosition = new Vector2(0f, 100f);
        // In 0.1 s this speed would carry the content several hundred units, far past the 100 left
        // before the edge.
        area.Velocity = new Vector2(0f, -5000f);

        area.Step(0.1f);

        Assert.Equal(0f, content.AnchoredPosition.Y, 3);
        Assert.Equal(1f, area.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void ValueChangedComesFromTheStepAfterTheVelocityWasUpdated()
    {
        var (area, content) = MakeList();
        content.AnchoredPosition = new Vector2(0f, 500f);
        // Runs before the listener is added, so the jump to 500 is not among the reported changes.
        area.Step(0.1f);
        var seen = new List<(Vector2 Position, float Velocity)>();
        // Velocity is read inside the callback, which shows that the decay came first: about 491,
        // not 600.
        area.OnValueChanged.AddListener(p => seen.Add((p, area.Velocity.Y)));
        area.Velocity = new Vector2(0f, 600f);

        area.Step(0.1f);

        var (position, velocity) = Assert.Single(seen);
        Assert.Equal(600f * MathF.Pow(0.135f, 0.1f), velocity, 2);
        Assert.Equal(area.VerticalNormalizedPosition, position.Y, 4);
    }

    [Fact]
    public void NormalizedPositionRunsFromTheBottomEndToTheTopEnd()
    {
        var (area, content) = MakeList();

        area.VerticalNormalizedPosition = 1f;
        Assert.Equal(0f, content.AnchoredPosition.Y, 2);
        area.VerticalNormalizedPosition = 0f;
        Assert.Equal(3000f - 800f, content.AnchoredPosition.Y, 2);
        area.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(1100f, content.AnchoredPosition.Y, 2);
    }

    /// <summary>A vertical list: an 800-high viewport with 3000-high content pinned at its top.</summary>
    private static (ScrollArea, RectTransform) MakeList()
    {
        var world = TestWorlds.Create();
        var canvas = UiScene.Canvas(world);
        var view = UiScene.Rect(canvas.Transform, "List", Vector2.Zero, new Vector2(600f, 800f));
        var content = UiScene.Rect(view, "Content", Vector2.Zero, new Vector2(600f, 3000f));
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = new Vector2(0f, 3000f);
        // With anchors and pivot at the top, zero puts the top of the content on the top of the
        // view.
        content.AnchoredPosition = Vector2.Zero;
        var area = view.With<ScrollArea>();
        area.Content = content;
        area.Horizontal = false;
        return (area, content);
    }
}
