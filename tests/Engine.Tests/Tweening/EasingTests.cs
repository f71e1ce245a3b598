/*
 * Checks the easing curves through two entry points: `Easing.Evaluate`, which maps a time fraction
 * to an eased value, and `Easing.Parse`, which turns text into an `Ease`. Curve shape is compared
 * with a fixed table at three inner points, while the two ends are checked separately and without
 * tolerance for each enum member. The parsing tests capture the log as well as the result, because
 * the fallback value is itself a valid curve.
 */
namespace Engine.Tests.Tweening;

public class EasingTests
{
    // Values worked out separately from the published formulas (double precision), not from this code.
    [Theory]
        [InlineData(Ease.Linear, 0.250000, 0.500000, 0.750000)]
        [InlineData(Ease.InSine, 0.076120, 0.292893, 0.617317)]
        [InlineData(Ease.OutSine, 0.382683, 0.707107, 0.923880)]
        [InlineData(Ease.InOutSine, 0.146447, 0.500000, 0.853553)]
        [InlineData(Ease.InQuad, 0.062500, 0.250000, 0.562500)]
        [InlineData(Ease.OutQuad, 0.437500, 0.750000, 0.937500)]
        [InlineData(Ease.InOutQuad, 0.125000, 0.500000, 0.875000)]
        [InlineData(Ease.InCubic, 0.015625, 0.125000, 0.421875)]
        [InlineData(Ease.OutCubic, 0.578125, 0.875000, 0.984375)]
        [InlineData(Ease.InOutCubic, 0.062500, 0.500000, 0.937500)]
        [InlineData(Ease.InQuart, 0.003906, 0.062500, 0.316406)]
        [InlineData(Ease.OutQuart, 0.683594, 0.937500, 0.996094)]
        [InlineData(Ease.InOutQuart, 0.031250, 0.500000, 0.968750)]
        [InlineData(Ease.InQuint, 0.000977, 0.031250, 0.237305)]
        [InlineData(Ease.OutQuint, 0.762695, 0.968750, 0.999023)]
        [InlineData(Ease.InOutQuint, 0.015625, 0.500000, 0.984375)]
        [InlineData(Ease.InExpo, 0.005524, 0.031250, 0.176777)]
        [InlineData(Ease.OutExpo, 0.823223, 0.968750, 0.994476)]
        [InlineData(Ease.InOutExpo, 0.015625, 0.500000, 0.984375)]
        [InlineData(Ease.InCirc, 0.031754, 0.133975, 0.338562)]
        [InlineData(Ease.OutCirc, 0.661438, 0.866025, 0.968246)]
        [InlineData(Ease.InOutCirc, 0.066987, 0.500000, 0.933013)]
        [InlineData(Ease.InBack, -0.064137, -0.087698, 0.182590)]
        [InlineData(Ease.OutBack, 0.817410, 1.087697, 1.064137)]
        [InlineData(Ease.InOutBack, -0.099682, 0.500000, 1.099682)]
        [InlineData(Ease.InElastic, -0.005524, -0.015625, 0.088388)]
        [InlineData(Ease.OutElastic, 0.911612, 1.015625, 1.005524)]
        [InlineData(Ease.InOutElastic, 0.011969, 0.500000, 0.988031)]
        [InlineData(Ease.InBounce, 0.027344, 0.234375, 0.527344)]
        [InlineData(Ease.OutBounce, 0.472656, 0.765625, 0.972656)]
        [InlineData(Ease.InOutBounce, 0.117188, 0.500000, 0.882812)]
        [InlineData(Ease.Flash, 0.75, 0.5, 0.25)]
    public void Curves_match_the_table(Ease ease, double at25, double at50, double at75)
    {
        // The table is rounded to six decimals, which alone can be off by 5e-7; 2e-6 leaves the
        // rest for float arithmetic. The inputs 0.25, 0.5 and 0.75 are exact in binary, so they
        // add no error.
        Assert.Equal(at25, Easing.Evaluate(ease, 0.25f), 2e-6);
        Assert.Equal(at50, Easing.Evaluate(ease, 0.5f), 2e-6);
        Assert.Equal(at75, Easing.Evaluate(ease, 0.75f), 2e-6);
    }

    public static TheoryData<Ease> AllEases()
    {
        // Reading the members from the enum means a newly added ease gets the end-point test with
        // no edit here, though it still needs its own table row above.
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_starts_at_exactly_0_and_ends_at_exactly_1(Ease ease)
    {
        // Exact equality matters because a tween must land on its end value. Curves that leave the
        // 0 to 1 range, such as `OutBack` with 1.087697 at 0.5, must still return to 1.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Out of range is clamped, not extrapolated.
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
    }

    [Theory]
    [InlineData("outQuad", Ease.OutQuad)]
    [InlineData("OutQuad", Ease.OutQuad)]
    [InlineData("out-quad", Ease.OutQuad)]
    [InlineData("OUT_QUAD", Ease.OutQuad)]
    [InlineData("linear", Ease.Linear)]
    [InlineData("in-out-elastic", Ease.InOutElastic)]
    [InlineData("easeInOutSine", Ease.InOutSine)]
    [InlineData("flash", Ease.Flash)]
    public void Names_parse_whatever_their_case_and_separators(string name, Ease expected)
    {
        using var cap = Log.Capture();
        Assert.Equal(expected, Easing.Parse(name));
        // An accepted spelling must log nothing; otherwise a failed parse of "out-quad" would look
        // right, since the fallback is `OutQuad` too.
        Assert.Empty(cap.Lines);
    }

    [Theory]
    [InlineData("wobble")]
    [InlineData("outquadd")]
    public void An_unknown_name_falls_back_to_OutQuad_with_one_log_line(string name)
    {
        using var cap = Log.Capture();
        Assert.Equal(Ease.OutQuad, Easing.Parse(name));
        // `Assert.Single` fails on zero or several lines and returns the only one. "outquadd"
        // shows that a near miss is not matched to its closest name.
        var line = Assert.Single(cap.Lines);
        Assert.Contains(name, line);
    }
}
