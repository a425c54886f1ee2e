/*
 * Tests the button, slider and image controls directly, without pointer input or a computed
 * layout. Each test builds a control on a new canvas with UiBuilder, sets its properties or calls
 * Click or DragTo, and checks the resulting value, colour or rectangle and what the listeners were
 * told. Where geometry matters, the test passes in its own UiRect.
 */
using System.Numerics;
using ZombieHunt.Platform.UI;
using ZombieHunt.Testing;

namespace ZombieHunt.Platform.Tests.UI;

public class UiControlTests
{
    [Fact]
    public void ListenersRunInOrderAndCanBeRemovedOneOrAll()
    {
        using var engine = TestEngine.Create();
        var button = UiBuilder.Button(UiBuilder.Canvas(engine, "C"), "B", "B", UiAnchors.Center);
        var calls = new List<string>();
        // Kept in a variable because RemoveListener needs the same delegate again.
        Action first = () => calls.Add("first");
        button.OnClick.AddListener(first);
        button.OnClick.AddListener(() => calls.Add("second"));

        // The first click reaches both listeners, the next only the second, and the last none,
        // which gives three calls in all.
        Assert.True(button.Click());
        button.OnClick.RemoveListener(first);
        button.Click();
        button.OnClick.RemoveAllListeners();
        button.Click();

        Assert.Equal(new[] { "first", "second", "second" }, calls);
    }

    [Fact]
    public void AFailingListenerIsLoggedAndTheOthersStillRun()
    {
        StrictEngines.Expect("out of coins");
        StrictEngines.Expect("out of coins");
        using var engine = TestEngine.Create();
        var button = UiBuilder.Button(UiBuilder.Canvas(engine, "C"), "Buy", "Buy", UiAnchors.Center,
            onClick: () => throw new InvalidOperationException("out of coins"));
        var ran = false;
        // Added after the failing listener and so run after it: the exception must not stop the
        // round.
        button.OnClick.AddListener(() => ran = true);

        button.Click();

        Assert.True(ran);
        // The log line has to name the button as well as the error, so that the failing listener
        // can be found.
        Assert.Contains(engine.Log.Recent(), l => l.Message.Contains("out of coins") && l.Message.Contains("'Buy'"));
    }

    [Theory]
    [InlineData("not interactable")]
    [InlineData("hidden")]
    [InlineData("switched off")]
    public void AButtonThatCannotBeUsedIgnoresClicks(string why)
    {
        using var engine = TestEngine.Create();
        var clicks = 0;
        var button = UiBuilder.Button(UiBuilder.Canvas(engine, "C"), "B", "B", UiAnchors.Center, onClick: () => clicks++);
        switch (why)
        {
            case "not interactable": button.Interactable = false; break;
            case "hidden": button.GameObject.SetActive(false); break;
            default: button.Enabled = false; break;
        }

        // Click reports whether it was acted on, so a refused click returns false and runs no
        // listener.
        Assert.False(button.Click());
        Assert.Equal(0, clicks);
        Assert.Equal(button.Colors.Disabled, button.CurrentColor);
    }

    // min, max, whole numbers, requested -> value
    [Theory]
    [InlineData(0f, 1f, false, 0.25f, 0.25f)]
    [InlineData(0f, 1f, false, 1.5f, 1f)]
    [InlineData(0f, 1f, false, -3f, 0f)]
    [InlineData(0f, 10f, true, 3.4f, 3f)]
    [InlineData(0f, 10f, true, 3.5f, 4f)]
    [InlineData(0f, 10f, true, 12f, 10f)]
    [InlineData(-5f, 5f, true, -2.5f, -3f)]
    [InlineData(0.5f, 10.5f, true, 10.4f, 10f)]
    [InlineData(0.5f, 10.5f, true, 0.5f, 1f)]
    public void ASliderKeepsItsValueInRangeAndToWholeNumbersWhenAsked(float min, float max, bool whole, float requested, float expected)
    {
        using var engine = TestEngine.Create();
        var slider = UiBuilder.Slider(UiBuilder.Canvas(engine, "C"), "S", UiAnchors.Center, min: min, max: max, value: min, wholeNumbers: whole);

        // Whole numbers round halves away from zero, so -2.5 gives -3 and 3.5 gives 4. The result
        // must also stay inside the limits: with a range of 0.5 to 10.5, a request for 0.5 ends at
        // 1, not 0.
        slider.Value = requested;

        Assert.Equal(expected, slider.Value, 4);
    }

    [Fact]
    public void ASliderTellsItsListenersOfChangesOnly()
    {
        using var engine = TestEngine.Create();
        var seen = new List<float>();
        var slider = UiBuilder.Slider(UiBuilder.Canvas(engine, "C"), "S", UiAnchors.Center, min: 0, max: 100, value: 50,
            wholeNumbers: true, onValueChanged: seen.Add);

        slider.Value = 50.2f;   // rounds to the same value
        slider.Value = 80;
        // Changes the value silently, so 10 is missing from the list below.
        slider.SetValueWithoutNotify(10);
        // A quarter of the way from 0 to 100 is 25, and this path does notify.
        slider.NormalizedValue = 0.25f;
        slider.MaxValue = 20;   // the value 25 falls out of the new range

        Assert.Equal(new[] { 80f, 25f, 20f }, seen);
        // NaN is refused before anything is stored, so the value is still 20.
        Assert.Throws<ArgumentOutOfRangeException>(() => slider.Value = float.NaN);
        Assert.Equal(20f, slider.Value);
    }

    [Theory]
    [InlineData(SliderDirection.LeftToRight, 130f, 15f, 0.25f)]
    [InlineData(SliderDirection.RightToLeft, 130f, 15f, 0.75f)]
    [InlineData(SliderDirection.LeftToRight, 0f, 15f, 0f)]
    [InlineData(SliderDirection.LeftToRight, 999f, 15f, 1f)]
    [InlineData(SliderDirection.BottomToTop, 0f, 25f, 0.5f)]
    [InlineData(SliderDirection.TopToBottom, 0f, 20f, 0f)]
    public void DraggingPutsTheValueUnderThePointerAlongTheSlidersDirection(SliderDirection direction, float x, float y, float expected)
    {
        using var engine = TestEngine.Create();
        var slider = UiBuilder.Slider(UiBuilder.Canvas(engine, "C"), "S", UiAnchors.Center);
        slider.Direction = direction;
        // The rectangle spans x 100 to 220 and y 20 to 30, with y growing downwards. A pointer at
        // x = 130 is (130 - 100) / 120 = 0.25 along it, or 0.75 when the direction is reversed.
        // Points beyond an end give 0 or 1, and the coordinate across the slider has no effect.
        var rect = new UiRect(100, 20, 120, 10);

        slider.DragTo(rect, new Vector2(x, y));

        Assert.Equal(expected, slider.NormalizedValue, 4);
    }

    [Fact]
    public void ImageFillIsClampedAndShowsThePartFromItsOrigin()
    {
        using var engine = TestEngine.Create();
        var image = UiBuilder.Image(UiBuilder.Canvas(engine, "C"), "Bar", UiAnchors.Center, fillAmount: 1.7f);
        Assert.Equal(1f, image.FillAmount);
        // Unlike the slider, the image takes NaN without throwing and treats it as empty.
        image.FillAmount = float.NaN;
        Assert.Equal(0f, image.FillAmount);

        var rect = new UiRect(0, 0, 200, 100);
        image.FillAmount = 0.25f;
        // A quarter of 200 is 50, measured from the left; from the other end the part starts at
        // 200 - 50 = 150.
        Assert.Equal(new UiRect(0, 0, 50, 100), image.FilledRect(rect));
        image.FillFromEnd = true;
        Assert.Equal(new UiRect(150, 0, 50, 100), image.FilledRect(rect));
        image.FillMethod = FillMethod.Vertical;
        image.FillFromEnd = false;
        // A vertical fill grows from the bottom edge, and y runs downwards, so the 25 units shown
        // start at 100 - 25 = 75.
        Assert.Equal(new UiRect(0, 75, 200, 25), image.FilledRect(rect));
    }
}
