/*
 * Checks that setting a slider's value clamps it to the range, rounds it when whole numbers are
 * asked for, moves the fill and reports the change.
 */
using System.Numerics;
using Quillfen.Engine.UI;

namespace Quillfen.Engine.Tests.UI;

public sealed class SliderTests
{
    [Theory]
    [InlineData(0f, 10f, false, 2.5f, 2.5f, 0.25f)]
    [InlineData(0f, 10f, true, 2.6f, 3f, 0.3f)]
    [InlineData(0f, 10f, false, 12f, 10f, 1f)]
    [InlineData(0f, 10f, false, 7.5f, 7.5f, 0.75f)]
    public void SettingTheValueFromCodeClampsRoundsAndReportsIt(float min, float max, bool whole, float set, float expected, float fill)
    {
        var (slider, fillRect) = MakeSlider();
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = whole;
        var reported = new List<float>();
        // Added after the range is set, so only the value changes below can reach the list.
        slider.OnValueChanged.AddListener(reported.Add);

        slider.Value = set;

        Assert.Equal(expected, slider.Value, 4);
        Assert.Equal([expected], reported);
        // The fill's right anchor is the share of the range: 3 in 0 to 10 gives 0.3.
        Assert.Equal(fill, fillRect.AnchorMax.X, 4);
        // A repeated value is not reported: 12 was stored as 10 and comes out as 10 again.
        slider.Value = set;
        Assert.Single(reported);
        slider.SetValueWithoutNotify(min);
        Assert.Single(reported);
    }

    private static (Slider, RectTransform) MakeSlider()
    {
        var world = TestWorlds.Create();
        var canvas = UiScene.Canvas(world);
        var track = UiScene.Rect(canvas.Transform, "Slider", Vector2.Zero, new Vector2(600f, 40f));
        var slider = track.With<Slider>();
        var fillArea = UiScene.Stretch(track, "Fill Area");
        slider.FillRect = UiScene.Stretch(fillArea, "Fill");
        return (slider, slider.FillRect);
    }
}
