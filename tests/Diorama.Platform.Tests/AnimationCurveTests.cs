/*
 * Checks the values of `AnimationCurve.Evaluate` and the key list behind them. `Make` turns a name
 * into a freshly built curve, so the rows of the theory can be plain constants and no row sees a
 * curve changed by another. The two facts build their own curves, because they change the keys and
 * then evaluate again.
 */
using Diorama.Platform;

namespace Diorama.Platform.Tests;

public class AnimationCurveTests
{
    /// <summary>
    /// A `Keyframe` here takes time, value, incoming slope and outgoing slope. A name without an
    /// arm throws, so a mistyped row fails instead of testing some default curve.
    /// </summary>
    static AnimationCurve Make(string name) => name switch
    {
        "linear" => AnimationCurve.Linear(0, 0, 1, 1),
        "ease" => AnimationCurve.EaseInOut(0, 0, 1, 1),
        "ease 2..4 from 10 to 20" => AnimationCurve.EaseInOut(2, 10, 4, 20),
        // leaves the first key with slope 2, arrives flat: h10·dt·2 + h01 at s = 0.5 → 0.25 + 0.5
        "authored tangents" => new AnimationCurve(new Keyframe(0, 0, 0, 2), new Keyframe(1, 1, 0, 0)),
        // rises with slope 1 to a flat peak at 1, falls to 0 arriving with slope -1
        "three keys" => new AnimationCurve(new Keyframe(0, 0, 0, 1), new Keyframe(1, 1, 0, 0), new Keyframe(2, 0, -1, 0)),
        "unsorted keys" => new AnimationCurve(new Keyframe(1, 1, 1, 1), new Keyframe(0, 0, 1, 1)),
        "stepped" => new AnimationCurve(new Keyframe(0, 3, 0, float.PositiveInfinity), new Keyframe(1, 7)),
        "loop" => new AnimationCurve(new Keyframe(0, 0, 1, 1), new Keyframe(1, 1, 1, 1)) { PreWrapMode = WrapMode.Loop, PostWrapMode = WrapMode.Loop },
        "ping-pong" => new AnimationCurve(new Keyframe(0, 0, 1, 1), new Keyframe(1, 1, 1, 1)) { PostWrapMode = WrapMode.PingPong },
        "auto linear" => new AnimationCurve(new Keyframe(0, 0), new Keyframe(2, 4), new Keyframe(3, 4)) { Tangents = CurveTangents.Linear },
        "single key" => new AnimationCurve(new Keyframe(5, 42)),
        "empty" => new AnimationCurve(),
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// Between flat keys the value follows 3s² - 2s³, so s = 0.25 gives 0.1875 - 0.03125 = 0.15625.
    /// The 2..4 curve at 2.5 has the same s and gives 10 + 10 · 0.15625 = 11.5625. Times outside
    /// the keys hold the end value unless a wrap mode is set: ping-pong at 1.25 runs back to 0.75.
    /// </summary>
    [Theory]
    [InlineData("linear", 0.25f, 0.25f)]
    [InlineData("linear", -1f, 0f)]
    [InlineData("linear", 3f, 1f)]
    [InlineData("ease", 0f, 0f)]
    [InlineData("ease", 0.25f, 0.15625f)]
    [InlineData("ease", 0.5f, 0.5f)]
    [InlineData("ease", 0.75f, 0.84375f)]
    [InlineData("ease", 1f, 1f)]
    [InlineData("ease 2..4 from 10 to 20", 2.5f, 11.5625f)]
    [InlineData("ease 2..4 from 10 to 20", 5f, 20f)]
    [InlineData("authored tangents", 0.5f, 0.75f)]
    [InlineData("three keys", 1f, 1f)]
    [InlineData("three keys", 0.5f, 0.625f)]
    [InlineData("three keys", 1.5f, 0.625f)]
    [InlineData("unsorted keys", 0.3f, 0.3f)]
    [InlineData("stepped", 0.99f, 3f)]
    [InlineData("stepped", 1f, 7f)]
    [InlineData("loop", 1.25f, 0.25f)]
    [InlineData("loop", -0.25f, 0.75f)]
    [InlineData("ping-pong", 1.25f, 0.75f)]
    [InlineData("ping-pong", 2.25f, 0.25f)]
    [InlineData("auto linear", 1f, 2f)]
    [InlineData("auto linear", 2.5f, 4f)]
    [InlineData("single key", -3f, 42f)]
    [InlineData("empty", 1f, 0f)]
    public void Evaluate_gives_the_authored_shape(string curve, float time, float expected)
        => Assert.Equal(expected, Make(curve).Evaluate(time), 4);

    [Fact]
    public void Added_keys_keep_time_order_and_a_repeated_time_is_refused()
    {
        var c = new AnimationCurve();
        Assert.Equal(0, c.AddKey(1, 10));
        Assert.Equal(0, c.AddKey(0, 0));
        // A refused key returns -1 and leaves the old value. Had 99 replaced 10, the midpoint
        // below would be 49.5, not 5.
        Assert.Equal(-1, c.AddKey(1, 99));
        Assert.Equal(new[] { 0f, 1f }, c.Keys.Select(k => k.Time));
        Assert.Equal(5f, c.Evaluate(0.5f), 4);
    }

    [Fact]
    public void Editing_a_key_in_place_changes_the_result()
    {
        var c = AnimationCurve.EaseInOut(0, 0, 1, 1);
        // Evaluating before the edit matters: a result or segment remembered from this call would
        // show up as a stale 1 afterwards.
        Assert.Equal(1f, c.Evaluate(1f));
        c.Keys[1].Value = 3f;
        Assert.Equal(3f, c.Evaluate(1f));
    }
}
