/*
 * Defines five frame scenarios, each of which loads its own scene in Enter and then steps the host
 * twice before returning. Scenarios that need input or changing text override BeforeFrame, which
 * queues pointer events or sets a label according to the frame number; the others move by tweens
 * and particles alone. NewLetters builds on the scene of Names, so the two share the root object's
 * name. SpoonFollower and CutCounter are the components that react to the pointer and to trigger
 * contacts inside these scenes.
 */
using System.Numerics;
using Brothwick.Engine;
using Brothwick.Engine.UI;

namespace Brothwick.Benchmarks.Scenes;

/// <summary>
/// Stand-ins for the busiest screens, built from engine parts alone, so the frame benchmark can run before (and
/// apart from) the game's own layout.
/// </summary>
public static class SyntheticScenes
{
    /// <summary>
    /// One instance of each scenario lives as long as the program, so whatever a scenario keeps in
    /// its fields has to be set again by Enter.
    /// </summary>
    public static IReadOnlyList<FrameScenario> All { get; } = [new Decoration(), new Stir(), new Cutting(), new Names(), new NewLetters()];

    /// <summary>Five scrolling item strips of twelve, a bowl with placed decorations, pulsing buttons; one strip being dragged.</summary>
    private sealed class Decoration : FrameScenario
    {
        public override string Name => "synthetic-decoration";
        public override string Description => "5 clipped scroll strips × 12 cells (sprite, collider, drag, button, badge, label), bowl, pulsing buttons, drag";

        public override void Enter(IFrameDriver host, bool again = false)
        {
            var g = host.Game;
            g.LoadScene(game =>
            {
                SceneKit.Camera(game);
                var root = game.CreateObject("Decoration");
                var handler = root.AddComponent<SceneHandler>();
                // Depth -10 keeps the background below everything else in the scene, whose depths
                // start at 1.
                SceneKit.Sprite(game, "Background", root, "decoration/background", new Vector2(1280, 720), new Vector3(640, 360, 0), depth: -10);
                var bowl = SceneKit.Sprite(game, "Bowl", root, "decoration/bowl", new Vector2(420, 300), new Vector3(900, 300, 0), depth: 1);
                for (var i = 0; i < 12; i++)
                    SceneKit.Sprite(game, "Placed" + i, bowl, "decoration/topping" + (i % 4), new Vector2(60, 60), new Vector3(-150 + i * 25, -40 + (i % 3) * 30, 0), depth: 2 + i);
                for (var i = 0; i < 4; i++)
                {
                    var b = SceneKit.Button(game, "Button" + i, root, new Vector3(60 + i * 110, 60, 0), handler, "Pressed");
                    // Durations of 0.6, 0.7, 0.8 and 0.9 s let the four buttons drift out of step,
                    // so their scales do not all turn at the same moment.
                    b.AddComponent<TweenScale>(t => { t.From = Vector3.One; t.To = new Vector3(1.08f, 1.08f, 1); t.Style = TweenStyle.PingPong; t.Duration = 0.6f + i * 0.1f; });
                }
                var shelf = game.CreateObject("Shelf", root);
                // The strips sit at y = 160, 280, 400, 520 and 640. BeforeFrame presses at y =
                // 400, which is the third one, so changing this spacing means changing the
                // pointer's height too.
                for (var s = 0; s < 5; s++)
                    SceneKit.ScrollStrip(game, "Strip" + s, shelf, new Vector3(40, 160 + s * 120, 0), 12, handler);
                SceneKit.Particles(game, "Shine", bowl, Vector3.Zero, 8, new Vector2(0.8f, 1.4f), 1);
            });
            // The scene's first two steps happen here, inside Enter, and not in the frames that
            // follow it.
            host.Step(2);
        }

        // The player drags the third strip back and forth, two seconds per stroke, lifting the finger between strokes.
        public override bool BeforeFrame(GameRuntime game, int frame)
        {
            var input = game.Input;
            // A cycle is 150 frames: press at 0, moves from 1 to 119, release at 120, then 29
            // frames without input.
            var phase = frame % 150;
            // x swings between 300 and 900, inside the strip's window of 40 to 1040. The sine
            // repeats every 120 frames but the cycle every 150, so presses land at 600, 900, 600
            // and 300 in turn.
            var x = 600 + 300 * MathF.Sin(frame * MathF.PI / 60f);
            var p = new Vector2(x, 400);
            if (phase == 0) input.QueuePointerDown(p);
            else if (phase < 120) input.QueuePointerMove(p);
            else if (phase == 120) input.QueuePointerUp(p);
            // True only on the frames that press or release; frames with a move or no input return
            // false.
            return phase is 0 or 120;
        }
    }

    /// <summary>A pot of soup with steam, bubbles and sparkles, floating ingredients, and a spoon that follows a stirring hand.</summary>
    private sealed class Stir : FrameScenario
    {
        private GameObject spoon = null!;

        public override string Name => "synthetic-stir";
        public override string Description => "pot, 12 floating ingredients, spoon following the pointer, steam + bubbles + sparkles (≈300 particles)";

        public override void Enter(IFrameDriver host, bool again = false)
        {
            host.Game.LoadScene(game =>
            {
                SceneKit.Camera(game);
                var root = game.CreateObject("Cooking");
                var handler = root.AddComponent<SceneHandler>();
                SceneKit.Sprite(game, "Background", root, "cooking/background", new Vector2(1280, 720), new Vector3(640, 360, 0), depth: -10);
                var pot = SceneKit.Sprite(game, "Pot", root, "cooking/pot", new Vector2(600, 420), new Vector3(640, 420, 0), depth: 1);
                var soup = SceneKit.Sprite(game, "Soup", pot, "cooking/soup", new Vector2(520, 160), new Vector3(0, -120, 0), depth: 2);
                // Everything parented to the soup, the ingredients and the bubbles, turns with
                // this rocking.
                soup.AddComponent<TweenRotation>(t => { t.From = -2; t.To = 2; t.Style = TweenStyle.PingPong; t.Duration = 1.5f; });
                for (var i = 0; i < 12; i++)
                {
                    // Twelve ingredients share six pictures; they stand 36 apart from x = -200 to
                    // 196, in three rows at y = -12, 0 and 12.
                    var item = SceneKit.Sprite(game, "Ingredient" + i, soup, "cooking/ingredient" + (i % 6), new Vector2(70, 70), new Vector3(-200 + i * 36, (i % 3) * 12 - 12, 0), depth: 3 + i);
                    // Both ends are taken from the position Sprite has just set, so the item must
                    // be placed before the tween is added. Durations rise from 0.8 to 1.35 s,
                    // which keeps the bobbing uneven.
                    item.AddComponent<TweenPosition>(t => { t.From = item.LocalPosition; t.To = item.LocalPosition + new Vector3(0, -14, 0); t.Style = TweenStyle.PingPong; t.Duration = 0.8f + i * 0.05f; });
                }
                spoon = SceneKit.Sprite(game, "Spoon", root, "cooking/spoon", new Vector2(80, 300), new Vector3(640, 300, 0), depth: 30);
                spoon.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(80, 300));
                spoon.AddComponent<SpoonFollower>();
                SceneKit.Particles(game, "Steam", root, new Vector3(640, 220, 0), 60, new Vector2(1.5f, 2.5f), 1);
                SceneKit.Particles(game, "Bubbles", soup, Vector3.Zero, 40, new Vector2(0.8f, 1.4f), 2);
                SceneKit.Particles(game, "Sparkles", root, new Vector3(640, 360, 0), 50, new Vector2(0.6f, 1.2f), 3);
                SceneKit.Button(game, "Back", root, new Vector3(60, 60, 0), handler, "Pressed");
                var bar = SceneKit.Sprite(game, "Progress", root, "cooking/progress", new Vector2(400, 30), new Vector3(640, 680, 0), depth: 40);
                // Loop fills the bar from a tenth to its full width in 5 s and then starts over,
                // without running backwards.
                bar.AddComponent<TweenScale>(t => { t.From = new Vector3(0.1f, 1, 1); t.To = Vector3.One; t.Style = TweenStyle.Loop; t.Duration = 5; });
            });
            host.Step(2);
        }

        // A hand stirs in circles, holding the spoon the whole time.
        public override bool BeforeFrame(GameRuntime game, int frame)
        {
            // One turn takes 90 frames, on an ellipse 180 wide and 60 high either side of (640,
            // 380), starting at (820, 380).
            var angle = frame * MathF.PI / 45f;
            var p = new Vector2(640 + 180 * MathF.Cos(angle), 380 + 60 * MathF.Sin(angle));
            // Only frame 0 presses and no release is ever queued. SpoonFollower moves the spoon
            // only while the pointer is held, so without that press the spoon would stand still.
            if (frame == 0) game.Input.QueuePointerDown(p);
            else game.Input.QueuePointerMove(p);
            return frame == 0;
        }
    }

    /// <summary>A board with twenty vegetable pieces and a knife whose trigger sweeps across them, with a juice spray.</summary>
    private sealed class Cutting : FrameScenario
    {
        public override string Name => "synthetic-cutting";
        public override string Description => "board, 20 pieces with colliders, knife trigger sweeping across them (contacts every frame), juice particles, score label";

        public override void Enter(IFrameDriver host, bool again = false)
        {
            host.Game.LoadScene(game =>
            {
                SceneKit.Camera(game);
                var root = game.CreateObject("Cutting");
                var handler = root.AddComponent<SceneHandler>();
                SceneKit.Sprite(game, "Background", root, "cutting/background", new Vector2(1280, 720), new Vector3(640, 360, 0), depth: -10);
                var board = SceneKit.Sprite(game, "Board", root, "cutting/board", new Vector2(900, 400), new Vector3(640, 420, 0), depth: 1);
                for (var i = 0; i < 20; i++)
                {
                    // Pieces are 40 apart from x = -380 to 380 on the board, which is 260 to 1020
                    // in the scene.
                    var piece = SceneKit.Sprite(game, "Piece" + i, board, "cutting/piece" + (i % 5), new Vector2(40, 90), new Vector3(-380 + i * 40, 0, 0), depth: 2 + i);
                    // Two units narrower than the spacing, so neighbouring pieces do not touch and
                    // the knife meets them one after another.
                    piece.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(38, 90));
                    piece.AddComponent<CutCounter>();
                }
                var knife = SceneKit.Sprite(game, "Knife", root, "cutting/knife", new Vector2(60, 260), new Vector3(240, 380, 0), depth: 30);
                // As a trigger the knife reports contacts through OnTriggerEnter2D, the callback
                // CutCounter counts.
                knife.AddComponent<BoxCollider2D>(b => { b.Size = new Vector2(12, 240); b.IsTrigger = true; });
                // Covers 800 units in 2 s, so it reaches a new piece about every 0.1 s. This tween
                // drives the whole scene; no pointer input is queued.
                knife.AddComponent<TweenPosition>(t => { t.From = new Vector3(240, 380, 0); t.To = new Vector3(1040, 380, 0); t.Style = TweenStyle.PingPong; t.Duration = 2f; });
                // Parented to the knife, so the emitter travels with the blade.
                SceneKit.Particles(game, "Juice", knife, new Vector3(0, 100, 0), 30, new Vector2(0.4f, 0.8f), 4);
                SceneKit.Label(game, "Score", root, "0", new Vector3(1180, 60, 0), 40);
                SceneKit.Button(game, "Back", root, new Vector3(60, 60, 0), handler, "Pressed");
            });
            host.Step(2);
        }
    }

    /// <summary>Promoted games' names in six scripts at several sizes, one of them growing and shrinking through every atlas size.</summary>
    private sealed class Names : FrameScenario
    {
        /// <summary>
        /// The first entry mixes all the scripts and is used twice: for the first fixed label and
        /// for the growing one.
        /// </summary>
        private static readonly string[] Texts =
        [
            "Soup Суп Σούπα 汤面 ラーメン 국수", "Лапша с курицей", "Ζυμαρικά και σούπα", "牛肉拉面 小笼包", "ラーメン屋さん うどん", "냉면 국수 비빔밥 🍜",
        ];

        public override string Name => "synthetic-names";
        public override string Description => "6 labels of names in Latin, Cyrillic, Greek, Chinese, Japanese and Korean at 20 to 72, one scaling from 0.4× to 3× and back in 1.8 s (every atlas size made during the warm-up)";

        public override void Enter(IFrameDriver host, bool again = false)
        {
            host.Game.LoadScene(game =>
            {
                SceneKit.Camera(game);
                // NewLetters finds this object by the name "Names", so the two must change
                // together.
                var root = game.CreateObject("Names");
                SceneKit.Sprite(game, "Background", root, "names/background", new Vector2(1280, 720), new Vector3(640, 360, 0), depth: -10);
                // Font sizes run 20, 30 and so on up to 70, one step per text, with the labels 70
                // apart from y = 60 to 410.
                for (var i = 0; i < Texts.Length; i++)
                    SceneKit.Label(game, "Name" + i, root, Texts[i], new Vector3(640, 60 + i * 70, 0), 20 + i * 10);
                var growing = SceneKit.Label(game, "Growing", root, Texts[0], new Vector3(640, 600, 0), 24);
                // At font size 24, scales of 0.4 to 3 make the text appear at about 9.6 to 72.
                // PingPong takes 0.9 s each way, hence 1.8 s for the round trip.
                growing.AddComponent<TweenScale>(t => { t.From = new Vector3(0.4f, 0.4f, 1); t.To = new Vector3(3, 3, 1); t.Style = TweenStyle.PingPong; t.Duration = 0.9f; });
            });
            host.Step(2);
        }
    }

    /// <summary>The names scene, with a label that shows letters never seen before once a second, as a promoted game's name arrives.</summary>
    private sealed class NewLetters : FrameScenario
    {
        private const int Every = 60, Letters = 6;
        /// <summary>
        /// At one text every 60 frames, 400 texts last 24,000 frames before the first comes round
        /// again.
        /// </summary>
        private readonly string[] texts = new string[400];
        private UILabel? label;

        public override string Name => "synthetic-new-letters";
        public override string Description => $"the names scene, and a label showing {Letters} letters new to the atlases (Chinese, Cyrillic, Greek) every {Every} frames";

        /// <summary>
        /// Each text takes the next four Chinese characters, so text 0 has U+4E00 to U+4E03 and
        /// text 1 starts at U+4E04; none repeats within the 400. The Cyrillic letter cycles after
        /// 96 texts and the Greek one after 22, which keeps it within U+1F00 to U+1F15, short of
        /// the unassigned U+1F16.
        /// </summary>
        public override void Enter(IFrameDriver host, bool again = false)
        {
            // Prepared here, so the frames measured do not pay for making the strings.
            for (var i = 0; i < texts.Length; i++)
                texts[i] = string.Concat(char.ConvertFromUtf32(0x4E00 + 4 * i), char.ConvertFromUtf32(0x4E01 + 4 * i), char.ConvertFromUtf32(0x4E02 + 4 * i),
                    char.ConvertFromUtf32(0x4E03 + 4 * i), " ", char.ConvertFromUtf32(0x400 + i % 0x60), char.ConvertFromUtf32(0x1F00 + i % 0x16));
            // Must come first: it loads the scene that holds the root looked up next, and the new
            // label is then added to the running scene.
            new Names().Enter(host, again);
            var root = host.Game.Find("Names")!;
            label = SceneKit.Label(host.Game, "New", root, "", new Vector3(640, 680, 0), 36).GetComponent<UILabel>();
            host.Step(2);
        }

        public override bool BeforeFrame(GameRuntime game, int frame)
        {
            // Frame 0 passes this test, so the first text appears at once. Before Enter there is
            // no label and nothing happens.
            if (frame % Every != 0 || label is null) return false;
            // Division comes before the remainder: frame 120 shows text 2, and frame 24,000 shows
            // text 0 again.
            label.Text = texts[frame / Every % texts.Length];
            return true;
        }
    }
}

/// <summary>Moves its object with the held pointer, as a dragged spoon does.</summary>
public sealed class SpoonFollower : Component
{
    protected override void Update()
    {
        // The object's position jumps straight to the pointer, with no grab offset, and stays
        // where it was when the pointer is let go. Pointer and world coordinates are used as one
        // and the same.
        if (Game.Input.PointerHeld) GameObject.WorldPosition = Game.Input.PointerPosition;
    }
}

/// <summary>Counts the knife passing over a piece.</summary>
public sealed class CutCounter : Component
{
    public int Cuts;
    /// <summary>
    /// Counts entries, not frames of overlap, so a knife crossing the piece once adds one however
    /// long it takes.
    /// </summary>
    protected override void OnTriggerEnter2D(BoxCollider2D other) => Cuts++;
}
