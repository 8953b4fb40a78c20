/*
 * Drives the small animation components on a headless host whose clock moves only by Step and
 * Advance, so the expected values can be worked out from frame rate and elapsed time. Each test
 * builds its component through On, steps once so that it has started, then advances the clock and
 * reads the object's rotation, scale, picture or material. The sprite tests share the Frames array
 * and recognise a frame by its texture name. Pausing is done by setting the host's TimeScale to
 * zero, which the host's own stepping does not depend on.
 */
using System.Numerics;
using Brothwick.Engine;
using Brothwick.Engine.UI.CanvasUI;
using Brothwick.Game.Screens;

namespace Brothwick.Game.Tests.Screens;

public class AnimationComponentTests
{
    /// <summary>
    /// Builds an object named after the component type and returns the component. The before
    /// callback runs ahead of AddComponent, so a renderer or image the component works on is
    /// already on the object; init is handed to AddComponent to set fields. The result is assigned
    /// inside the Build callback, so this relies on Build having run it by the time it returns.
    /// </summary>
    private static T On<T>(HeadlessHost host, Action<T>? init = null, Action<GameObject>? before = null) where T : Component, new()
    {
        T c = null!;
        host.Game.Build(() =>
        {
            var go = host.Game.CreateObject(typeof(T).Name);
            before?.Invoke(go);
            c = go.AddComponent(init);
        });
        return c;
    }

    private static readonly Texture[] Frames = Enumerable.Range(0, 4).Select(i => new Texture("frame" + i, 1, 1, new byte[4])).ToArray();

    /// <summary>
    /// Two seconds are 120 steps at 60 frames a second and 50 steps at 25, and both must turn 180
    /// degrees, so the speed is per second and not per frame.
    /// </summary>
    [Theory]
    [InlineData(60f)]
    [InlineData(25f)]
    public void Rotate_TurnsAQuarterPerSecondAtNinety(float frameRate)
    {
        using var host = new HeadlessHost(frameRate: frameRate);
        var rotate = On<Rotate>(host, r => r.speed = 90);
        // The starting angle is read after a first step, so only the turning within the measured
        // span counts.
        host.Step();
        var start = rotate.GameObject.LocalRotation;
        var t0 = host.Game.Time.Time;
        host.Step((int)(frameRate * 2));
        var elapsed = host.Game.Time.Time - t0;
        Assert.Equal(2, elapsed, 3);
        Assert.Equal(90 * elapsed, rotate.GameObject.LocalRotation - start, 2);
    }

    [Fact]
    public void Rotate_StandsStillWhileTheGameIsPaused()
    {
        using var host = new HeadlessHost();
        var rotate = On<Rotate>(host, r => r.speed = 90);
        host.Step();
        host.Game.Time.TimeScale = 0;
        var at = rotate.GameObject.LocalRotation;
        host.Advance(1);
        Assert.Equal(at, rotate.GameObject.LocalRotation);
    }

    [Fact]
    public void ScaleUpDown_PulsesDownToNineTenthsAndBackEverySecond()
    {
        using var host = new HeadlessHost(frameRate: 50);
        var pulse = On<ScaleUpDown>(host);
        var go = pulse.GameObject;
        host.Step();
        // One pulse lasts a second: 1 down to 0.9 at 0.5 s, back to 1 at 1 s. A quarter second
        // into the next pulse the scale is halfway, 0.95, checked with 0.015 to either side, and
        // at 1.5 s it is down at 0.9 again.
        host.Advance(0.5);
        Assert.Equal(0.9f, go.LocalScale.X, 2);
        host.Advance(0.5);
        Assert.Equal(1f, go.LocalScale.X, 2);
        host.Advance(0.25);
        Assert.InRange(go.LocalScale.X, 0.935f, 0.965f);
        host.Advance(0.25);
        Assert.Equal(0.9f, go.LocalScale.Y, 1);
    }

    [Fact]
    public void ScaleUpDown_StartsANewPulseWhenEnabledAgain()
    {
        using var host = new HeadlessHost(frameRate: 50);
        var pulse = On<ScaleUpDown>(host);
        host.Step();
        // At 0.7 s the pulse is on its way back up. Had it resumed there, another 0.5 s would
        // bring it to 1.2 s, well short of the low point; only a fresh pulse reaches 0.9 after
        // exactly 0.5 s.
        host.Advance(0.7);
        pulse.Enabled = false;
        pulse.GameObject.LocalScale = Vector3.One;
        pulse.Enabled = true;
        host.Advance(0.5);
        Assert.Equal(0.9f, pulse.GameObject.LocalScale.X, 2);
    }

    [Fact]
    public void SpriteAnimation_LoopsThroughItsFramesAtItsRate()
    {
        // A step is 0.01 s and a frame lasts 1/20 = 0.05 s, so a change may come up to one step
        // late; the extra 1e-6 absorbs rounding.
        using var host = new HeadlessHost(frameRate: 100);
        var anim = On<SpriteAnimation>(host, a => { a.frames = Frames; a.framesPerSecond = 20; }, go => go.AddComponent<SpriteRenderer>());
        var sprite = anim.GetComponent<SpriteRenderer>()!;
        var seen = new List<string>();
        var changes = new List<double>();
        for (var i = 0; i < 40; i++)
        {
            host.Step();
            var name = sprite.Sprite!.Name;
            // Notes a frame only when it differs from the last one noted, so a frame held over
            // several steps counts once while a second round of the loop is still recorded.
            if (seen.Count == 0 || seen[^1] != name) { seen.Add(name); changes.Add(host.Game.Time.UnscaledTime); }
        }
        Assert.Equal(["frame0", "frame1", "frame2", "frame3", "frame0", "frame1"], seen.Take(6));
        // Each change comes in the first update after the previous change plus 0.05 s.
        for (var i = 1; i < changes.Count; i++) Assert.InRange(changes[i] - changes[i - 1], 0.05, 0.05 + 0.01 + 1e-6);
    }

    [Fact]
    public void SpriteAnimation_AOneShotBackwardsStopsAndPlaysAgainFromTheEnd()
    {
        using var host = new HeadlessHost(frameRate: 100);
        // Starts at frame 0 with a negative rate, so the first move back already leaves the range.
        // The one-shot then stops after one interval of 0.1 s, within the 0.12 s below, and keeps
        // frame 0 on show. The picture goes to a UIImage here instead of a SpriteRenderer.
        var anim = On<SpriteAnimation>(host, a => { a.frames = Frames; a.framesPerSecond = -10; a.loop = false; }, go => go.AddComponent<UIImage>());
        var image = anim.GetComponent<UIImage>()!;
        host.Step();
        Assert.Equal("frame0", image.Sprite!.Name);
        host.Advance(0.12);
        Assert.False(anim.isPlaying);
        Assert.Equal("frame0", image.Sprite!.Name);

        anim.Play();
        // Read before any step, so Play itself must already have put the last frame on show. The
        // 0.6 s that follow leave room for the three changes and the stop, at 0.1 s each.
        var seen = new List<string> { image.Sprite!.Name };
        for (var i = 0; i < 60; i++)
        {
            host.Step();
            if (seen[^1] != image.Sprite!.Name) seen.Add(image.Sprite!.Name);
        }
        Assert.Equal(["frame3", "frame2", "frame1", "frame0"], seen);
        Assert.False(anim.isPlaying);
    }

    [Fact]
    public void SpriteAnimation_ResetWithANegativeRateShowsTheLastFrame()
    {
        using var host = new HeadlessHost();
        var anim = On<SpriteAnimation>(host, a => { a.frames = Frames; a.framesPerSecond = -5; }, go => go.AddComponent<SpriteRenderer>());
        host.Step();
        // No step follows, so the reset must change the picture itself.
        anim.ResetToBeginning();
        Assert.Equal("frame3", anim.GetComponent<SpriteRenderer>()!.Sprite!.Name);
    }

    [Fact]
    public void SpriteAnimation_WithNothingToShowItOnSwitchesItselfOff()
    {
        using var host = new HeadlessHost();
        // No before callback is given, so the object has neither a SpriteRenderer nor a UIImage.
        var anim = On<SpriteAnimation>(host, a => a.frames = Frames);
        host.Step(2);
        Assert.False(anim.isPlaying);
    }

    [Fact]
    public void SpriteAnimation_HoldsItsFrameAtRateZeroAndFollowsGameTimeWhenAsked()
    {
        using var host = new HeadlessHost();
        var held = On<SpriteAnimation>(host, a => { a.frames = Frames; a.framesPerSecond = 0; }, go => go.AddComponent<SpriteRenderer>());
        // The held animation has rate zero and still counts as playing; this one follows game time
        // because ignoreTimeScale is off.
        var scaled = On<SpriteAnimation>(host, a => { a.frames = Frames; a.framesPerSecond = 10; a.ignoreTimeScale = false; }, go => go.AddComponent<SpriteRenderer>());
        host.Step();
        host.Game.Time.TimeScale = 0;
        host.Advance(1);
        Assert.Equal(0, held.frameIndex);
        Assert.Equal(0, scaled.frameIndex);
        Assert.True(held.isPlaying);
        host.Game.Time.TimeScale = 1;
        // At 10 frames a second, 0.25 s holds two whole intervals, giving index 2. If the paused
        // second were made up for, 12 intervals would wrap to index 0 instead.
        host.Advance(0.25);
        Assert.Equal(0, held.frameIndex);
        Assert.Equal(2, scaled.frameIndex);
    }

    /// <summary>
    /// The index is brought into 0 to max - 1 by adding or taking away whole turns: 5 - 4 = 1, and
    /// -9 + 3 × 4 = 3, where the plain C# remainder would give -1. A max of 0 gives 0 instead of a
    /// division by zero.
    /// </summary>
    [Theory]
    [InlineData(5, 4, 1)]
    [InlineData(-1, 4, 3)]
    [InlineData(-9, 4, 3)]
    [InlineData(3, 4, 3)]
    [InlineData(8, 4, 0)]
    [InlineData(7, 0, 0)]
    public void SpriteAnimation_RepeatIndexWrapsByWholeTurns(int value, int max, int expected) =>
        Assert.Equal(expected, SpriteAnimation.RepeatIndex(value, max));

    [Fact]
    public void SetRenderQueue_OwnsOneMaterialCopyInItsQueue()
    {
        using var host = new HeadlessHost();
        var shared = new Material("Sparkles", 3000);
        var fix = On<SetRenderQueue>(host, q => q.renderQueue = 4000, go => go.AddComponent<ParticleEmitter>(p => p.Material = shared));
        var renderer = fix.GetComponent<ParticleEmitter>()!;
        var copies = new List<Material>();
        for (var i = 0; i < 20; i++)
        {
            host.Step();
            copies.Add(renderer.Material!);
        }
        Assert.Equal(4000, renderer.Material!.RenderQueue);
        Assert.Equal(4000, renderer.DrawQueue);
        // Of all the materials seen over 20 steps just one may still be alive. The shared one is
        // never destroyed, so a step that still showed it, or a fresh copy left behind at each
        // step, would raise the count.
        Assert.Equal(1, copies.Distinct().Count(m => !m.IsDestroyed));
        Assert.NotSame(shared, renderer.Material);
        Assert.False(shared.IsDestroyed);
        Assert.Equal(3000, shared.RenderQueue);

        // Another material given to the renderer is copied into the queue, and the old copy is released.
        var ownCopy = renderer.Material;
        // The component has one step to notice the swap, and the queues of both source materials
        // must stay as they were.
        var other = new Material("Glow", 2500);
        renderer.Material = other;
        host.Step();
        Assert.True(ownCopy.IsDestroyed);
        Assert.NotSame(other, renderer.Material);
        Assert.Equal("Glow", renderer.Material!.Name);
        Assert.Equal(4000, renderer.Material.RenderQueue);
        Assert.Equal(2500, other.RenderQueue);
        copies.Add(renderer.Material);

        // The last entry in the list is the copy made from the second material, which must go
        // together with the component that made it.
        host.Game.Destroy(fix);
        host.Step();
        Assert.True(copies[^1].IsDestroyed);
    }
}
