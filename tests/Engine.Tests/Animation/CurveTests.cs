/*
 * Checks how keyed animation curves are evaluated: float and vector keys, rotation keys, refused
 * key data and cyclic loops. A test builds a curve straight from key arrays and compares Evaluate
 * with a value worked out by hand. CurveTests covers curves that run once and the constructor's
 * refusals, while CyclicCurveTests sets a looped curve against a plain one built from the same
 * keys.
 */
using System.Numerics;
using Engine.Animation;

namespace Engine.Tests.Animation;

public class CurveTests
{
    /// <summary>
    /// Values are ten times the key time, but the keys are 1 and 2 apart, so ignoring segment
    /// length would show: at time 2 the blend is (2 - 1) / 2 = 0.5, giving 10 + 0.5 * 20 = 20.
    /// </summary>
    private static FloatCurve Ramp(Interpolation mode) =>
        new(new[] { 0f, 1f, 3f }, new[] { 0f, 10f, 30f }, 1, mode);

    /// <summary>
    /// Times -1 and 9 lie outside the keys. The Step rows pin the boundary: 0.99 still holds the
    /// old value and exactly 1 takes the new one.
    /// </summary>
    [Theory]
    [InlineData(Interpolation.Linear, -1f, 0f)]
    [InlineData(Interpolation.Linear, 0.5f, 5f)]
    [InlineData(Interpolation.Linear, 2f, 20f)]
    [InlineData(Interpolation.Linear, 9f, 30f)]
    [InlineData(Interpolation.Step, 0.99f, 0f)]
    [InlineData(Interpolation.Step, 1f, 10f)]
    [InlineData(Interpolation.Step, 2.5f, 10f)]
    [InlineData(Interpolation.Smooth, 0f, 0f)]
    [InlineData(Interpolation.Smooth, 1f, 10f)]
    [InlineData(Interpolation.Smooth, 3f, 30f)]
    public void Curves_pass_through_keys_and_hold_the_ends(Interpolation mode, float time, float expected)
    {
        Assert.Equal(expected, Ramp(mode).Evaluate(time), 4);
    }

    [Fact]
    public void Smooth_curves_ease_out_of_the_first_key_and_stay_between_neighbours()
    {
        var smooth = new FloatCurve(new[] { 0f, 1f }, new[] { 0f, 1f }, 1, Interpolation.Smooth);
        // Flat at the ends: a quarter of the way in is below the straight line, three quarters above.
        Assert.True(smooth.Evaluate(0.25f) < 0.25f);
        Assert.True(smooth.Evaluate(0.75f) > 0.75f);
        Assert.Equal(0.5f, smooth.Evaluate(0.5f), 4);
    }

    [Fact]
    public void Vector_keys_interpolate_each_component()
    {
        // The values lie flat, three per key: (0, 0, 0) then (2, -4, 6), and time 1 is halfway
        // between them.
        var c = new FloatCurve(new[] { 0f, 2f }, new[] { 0f, 0f, 0f, 2f, -4f, 6f }, 3, Interpolation.Linear);
        Assert.Equal(new Vector3(1f, -2f, 3f), c.EvaluateVector3(1f));
    }

    [Fact]
    public void Quaternion_keys_take_the_short_way_round()
    {
        var a = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0f);
        // The same 90 degree turn given with the opposite sign must not spin the long way.
        var b = -Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var c = new QuaternionCurve(new[] { 0f, 1f }, new[] { a, b }, Interpolation.Linear);
        var mid = c.Evaluate(0.5f);
        var forward = Vector3.Transform(Vector3.UnitZ, mid);
        // Halfway is 45 degrees, which turns +Z to about (0.707, 0, 0.707); the long way round
        // would be -135 degrees and make both numbers negative.
        Assert.Equal(MathF.Sin(MathF.PI / 4), forward.X, 3);
        Assert.Equal(MathF.Cos(MathF.PI / 4), forward.Z, 3);
    }

    public static TheoryData<float[], float[], string> BadKeys => new()
    {
        { new float[0], new float[0], "at least one key" },
        { new[] { 0f, 1f, 1f }, new[] { 1f, 2f, 3f }, "does not come after" },
        { new[] { 1f, 0f }, new[] { 1f, 2f }, "does not come after" },
        { new[] { -1f, 0f }, new[] { 1f, 2f }, "not negative" },
        { new[] { 0f, float.NaN }, new[] { 1f, 2f }, "finite" },
        { new[] { 0f, 1f }, new[] { 1f }, "need 2 values" },
        { new[] { 0f, 1f }, new[] { 1f, float.PositiveInfinity }, "finite" },
    };

    [Theory]
    [MemberData(nameof(BadKeys))]
    public void Bad_keys_are_refused_with_a_reason(float[] times, float[] values, string reason)
    {
        // Assert.Throws accepts exactly ArgumentException, so a derived type would fail here.
        var ex = Assert.Throws<ArgumentException>(() => new FloatCurve(times, values, 1, Interpolation.Linear));
        Assert.Contains(reason, ex.Message);
    }
}

public class CyclicCurveTests
{
    [Fact]
    public void A_smooth_loop_runs_through_its_seam_without_flattening()
    {
        float[] times = { 0f, 0.25f, 0.5f, 0.75f, 1f };
        float[] values = { 0f, 1f, 0f, -1f, 0f };
        var loop = new FloatCurve(times, values, 1, Interpolation.Smooth, cyclic: true);
        var once = new FloatCurve(times, values, 1, Interpolation.Smooth);
        const float h = 1e-3f;
        float slopeAfterStart = (loop.Evaluate(h) - loop.Evaluate(0f)) / h;
        float slopeBeforeEnd = (loop.Evaluate(1f) - loop.Evaluate(1f - h)) / h;
        Assert.Equal(slopeAfterStart, slopeBeforeEnd, 1);
        // The keys on either side of the seam are -1 and 1, half a time unit apart, which is a
        // slope of about 4, well above this limit.
        Assert.True(slopeAfterStart > 2f, "the seam keeps the curve's speed");
        Assert.Equal(0f, (once.Evaluate(h) - once.Evaluate(0f)) / h, 1);
        // Keys are still met exactly.
        Assert.Equal(1f, loop.Evaluate(0.25f), 4);
    }
}
