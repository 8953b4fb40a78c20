/*
 * Checks that a circle collider is hit inside its round shape and lets points in the corners of
 * its bounding square pass to the object behind. Make builds a circle of radius 50 and a much
 * larger box, both at (200, 200), and runs one frame before anything is probed. The tests then ask
 * the physics hit test, the collider's own geometry and, through real taps, the pointer input, so
 * the three routes are held to the same shape.
 */
using System.Numerics;

namespace Brothwick.Engine.Tests.Input;

public class CircleColliderTests
{
    /// <summary>
    /// The box covers each probed point, so a miss on the circle has a definite result, Below,
    /// instead of null. The caller takes over the host and has to dispose it.
    /// </summary>
    private static (HeadlessHost Host, GameObject Round, GameObject Below) Make(Vector3 scale)
    {
        var host = new HeadlessHost();
        GameObject round = null!, below = null!;
        host.Game.Build(() =>
        {
            below = host.Game.CreateObject("Below");
            below.LocalPosition = new Vector3(200, 200, 0);
            below.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(400, 400));
            round = host.Game.CreateObject("Round");
            round.LocalPosition = new Vector3(200, 200, 0);
            round.LocalScale = scale;
            round.AddComponent<CircleCollider2D>(c => c.Radius = 50);
        });
        host.Step();
        return (host, round, below);
    }

    /// <summary>
    /// Offsets from the centre, with y growing downwards. The diagonal rows separate circle from
    /// square: 34² + 34² = 2312 is under 50² = 2500, while 38² + 38² = 2888 is over it.
    /// </summary>
    public static TheoryData<float, float, bool> Points => new()
    {
        { 0, 0, true },          // centre
        { 49, 0, true },         // just inside the edge, to the right
        { 0, -49, true },        // just inside, at the top
        { 34, 34, true },        // inside on the diagonal (48 from the centre)
        { 38, 38, false },       // the box's corner region, outside the circle (54 from the centre)
        { 49, 49, false },       // the very corner of the square around it
        { 51, 0, false },        // just past the edge
    };

    [Theory, MemberData(nameof(Points))]
    public void HitTest_TakesTapsInsideTheCircleOnly_AndLetsCornersThroughToWhatLiesBelow(float dx, float dy, bool onCircle)
    {
        var (host, round, below) = Make(Vector3.One);
        using var _ = host;
        var hit = host.Game.Physics.HitTest(new Vector2(200 + dx, 200 + dy))?.GameObject;
        Assert.Same(onCircle ? round : below, hit);
    }

    [Fact]
    public void ScaledCircle_FollowsItsObject()
    {
        var (host, round, _) = Make(new Vector3(2, 1, 1));
        using var _h = host;
        var circle = round.GetComponent<CircleCollider2D>()!;
        // Doubling x alone stretches the reach to 100 sideways and leaves it at 50 vertically: 95
        // to the right is inside, 55 down is outside.
        Assert.True(circle.ContainsWorldPoint(new Vector2(295, 200)));
        Assert.False(circle.ContainsWorldPoint(new Vector2(200, 255)));
        var (min, max) = circle.WorldBounds();
        Assert.Equal(new Vector2(100, 150), min);
        Assert.Equal(new Vector2(300, 250), max);
        Assert.Equal(new Vector2(200, 200), circle.WorldCenter);
    }

    [Fact]
    public void ACircle_IsTappedThroughTheInput_AndItsCornerIsNot()
    {
        var (host, round, below) = Make(Vector3.One);
        using var _ = host;
        var heard = new List<string>();
        round.AddComponent<Probe>(p => p.Heard = heard);
        below.AddComponent<Probe>(p => p.Heard = heard);
        host.Tap(round);
        // 45 along both axes is about 64 from the centre: inside the bounding square, outside the
        // circle.
        host.TapAt(new Vector2(245, 245));
        Assert.Equal(["Round", "Below"], heard);
    }

    internal sealed class Probe : Component, IPointerHandler
    {
        /// <summary>
        /// Both probes get the same list, so it shows which object was clicked and also in what
        /// order.
        /// </summary>
        public List<string> Heard = null!;
        void IPointerHandler.OnPointerClick(Vector2 position) => Heard.Add(GameObject.Name);
    }
}
