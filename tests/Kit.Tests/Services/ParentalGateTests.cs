/*
 * Tests the parental gate, which asks for the sum of two small numbers and reports the outcome
 * through the lock that opened it. Most tests build a Rig: a gate wired by hand, with as many
 * answer buttons as wanted and a lock whose three events are written to Fired. They call Show,
 * then SubmitAnswer or Close, and compare Fired and Shown. The last two tests use the real screen
 * from ParentalGateView, pressing it at fixed coordinates or reading its pixels, so they must
 * first let the pop-in animation finish.
 */
using System.Numerics;
using Engine;
using Wrenfolk;

namespace Kit.Tests.Services;

public class ParentalGateTests
{
    /// <summary>A bare gate of <paramref name="buttons"/> answer buttons, each with a label below it, and a lock that counts its events.</summary>
    private sealed class Rig
    {
        public readonly ParentalGate Gate;
        public readonly ParentalGateButtonLock Lock;
        public readonly Text Question;
        public readonly List<string> Fired = new();

        public Rig(BrowserRun run, int buttons)
        {
            var gateObject = new GameObject("Gate");
            Gate = gateObject.AddComponent<ParentalGate>();
            var content = new GameObject("Content", gateObject.Transform);
            // The gate gets its content, question and buttons by hand here, before the first frame
            // runs and before any Show.
            Gate.childrenObj = content;
            Question = new GameObject("Question", content.Transform).AddComponent<Text>();
            Gate.questionObj = Question;
            for (int i = 0; i < buttons; i++)
            {
                var button = new GameObject("Answer" + i, content.Transform).AddComponent<Button>();
                new GameObject("Label", button.Transform).AddComponent<Text>();
                Gate.answersObj.Add(button);
            }
            Lock = new GameObject("Locked").AddComponent<ParentalGateButtonLock>();
            Lock.onCorrectAnswer.AddListener(() => Fired.Add("correct"));
            Lock.onWrongAnswer.AddListener(() => Fired.Add("wrong"));
            Lock.onClose.AddListener(() => Fired.Add("close"));
            // One frame lets the new components start; the test that the gate begins hidden reads
            // Shown right after this.
            run.Host.RunFrames(1);
        }

        public bool Shown => Gate.childrenObj!.ActiveSelf;

        public string[] Labels => Gate.answersObj.Select(b => b.GetComponentInChildren<Text>(true)!.Content).ToArray();

        /// <summary>
        /// TryParse passes over buttons with an empty label, and First throws if no number fits.
        /// </summary>
        public Button ButtonShowing(Func<int, bool> which) =>
            Gate.answersObj.First(b => int.TryParse(b.GetComponentInChildren<Text>(true)!.Content, out int v) && which(v));
    }

    [Fact]
    public void The_gate_starts_hidden()
    {
        using var run = new BrowserRun();
        var rig = new Rig(run, 4);
        Assert.False(rig.Shown);
    }

    /// <summary>
    /// Two numbers from 1 to 8 give the 15 sums from 2 to 16. One button therefore leaves room only
    /// for the right answer, while 15 buttons must show all the sums.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(4, 3)]
    [InlineData(4, 4)]
    [InlineData(8, 5)]
    [InlineData(15, 6)]
    public void The_answers_are_distinct_sums_in_order_with_exactly_one_right(int buttons, int seed)
    {
        using var run = new BrowserRun();
        var rig = new Rig(run, buttons);
        // A fixed seed makes the 20 rounds repeatable, so a failing round can be run again.
        Rng.Seed(seed);
        for (int round = 0; round < 20; round++)
        {
            // Later rounds call Show while the gate is still open, so a repeated Show must set a
            // full, valid question and answers again.
            rig.Gate.Show(rig.Lock);
            Assert.True(rig.Shown);
            int a = rig.Gate.val1, b = rig.Gate.val2;
            Assert.InRange(a, 1, 8);
            Assert.InRange(b, 1, 8);
            Assert.Equal($"What is {a} + {b} = ?", rig.Question.Content);

            var values = rig.Labels.Select(int.Parse).ToArray();
            Assert.Equal(buttons, values.Length);
            // Labels rise from first button to last. For 3 + 5 with four buttons, 4, 8, 9, 13
            // would pass, so the right answer's place depends on the wrong ones drawn.
            Assert.Equal(values.Order(), values);
            Assert.Equal(values.Length, values.Distinct().Count());
            Assert.Single(values, v => v == a + b);
            Assert.All(values, v => Assert.InRange(v, 2, 16));
        }
    }

    public static TheoryData<string, string> Outcomes => new()
    {
        { "right answer", "correct" },
        { "wrong answer", "wrong" },
        { "close", "close" },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void Each_way_out_fires_only_its_own_event_and_hides_the_gate(string press, string fired)
    {
        using var run = new BrowserRun();
        var rig = new Rig(run, 4);
        rig.Gate.Show(rig.Lock);
        // Kept before the answer is given, so the check at the end can show that closing leaves
        // val1 and val2 unchanged.
        int sum = rig.Gate.result;
        switch (press)
        {
            case "right answer": rig.Gate.SubmitAnswer(rig.ButtonShowing(v => v == sum)); break;
            case "wrong answer": rig.Gate.SubmitAnswer(rig.ButtonShowing(v => v != sum)); break;
            default: rig.Gate.Close(); break;
        }
        // Comparing the whole list catches a second event as well as a wrong one.
        Assert.Equal([fired], rig.Fired);
        Assert.False(rig.Shown);
        // The question stays until the next showing.
        Assert.Equal(sum, rig.Gate.val1 + rig.Gate.val2);
    }

    /// <summary>
    /// Parsed as numbers, "08" and " 8" would equal 8; they count as wrong because the label must
    /// match the sum's text exactly.
    /// </summary>
    [Theory]
    [InlineData("08", 8, "wrong")]
    [InlineData(" 8", 8, "wrong")]
    [InlineData("8", 8, "correct")]
    [InlineData("", 8, "wrong")]
    public void Answers_compare_as_text(string label, int sum, string fired)
    {
        using var run = new BrowserRun();
        var rig = new Rig(run, 1);
        rig.Gate.Show(rig.Lock);
        // Replaces the drawn sum after Show, so the case doesn't depend on the random question.
        rig.Gate.result = sum;
        var button = rig.Gate.answersObj[0];
        button.GetComponentInChildren<Text>(true)!.Content = label;
        rig.Gate.SubmitAnswer(button);
        Assert.Equal([fired], rig.Fired);
    }

    [Fact]
    public void A_switched_off_gate_grants_at_once_and_never_shows()
    {
        using var run = new BrowserRun();
        var rig = new Rig(run, 4);
        // With the gate off, Show fires the correct-answer event before it returns, and the empty
        // question text shows that no question was prepared.
        rig.Gate.parentalGateOn = false;
        rig.Gate.Show(rig.Lock);
        Assert.Equal(["correct"], rig.Fired);
        Assert.False(rig.Shown);
        Assert.Equal("", rig.Question.Content);
    }

    [Fact]
    public void Unset_events_are_skipped_and_a_lock_is_required()
    {
        using var run = new BrowserRun();
        var rig = new Rig(run, 2);
        // This lock has no listeners, so Close must cope with an event nobody set. A null lock is
        // different: Show throws.
        var bare = new GameObject("Bare").AddComponent<ParentalGateButtonLock>();
        rig.Gate.Show(bare);
        rig.Gate.Close();
        Assert.False(rig.Shown);
        Assert.Throws<ArgumentNullException>(() => rig.Gate.Show(null!));
    }

    [Fact]
    public void More_buttons_than_sums_fill_the_fifteen_sums_and_leave_the_rest_empty()
    {
        using var run = new BrowserRun();
        var rig = new Rig(run, 17);
        rig.Gate.Show(rig.Lock);
        var labels = rig.Labels;
        // With 17 buttons the first 15 take 2 to 16 in order, and the last two get empty text
        // instead of a repeated sum. A warning naming the button count is logged.
        Assert.Equal(Enumerable.Range(2, 15).Select(v => v.ToString()), labels.Take(15));
        Assert.Equal(["", ""], labels.Skip(15));
        Assert.Contains(run.Logs, l => l.level == LogLevel.Warning && l.message.Contains("17 answer buttons"));
    }

    [Fact]
    public void The_gate_pops_in_from_zero_every_time_it_shows()
    {
        using var run = new BrowserRun();
        var rig = new Rig(run, 4);
        var t = rig.Gate.Transform;
        for (int showing = 0; showing < 2; showing++)
        {
            rig.Gate.Show(rig.Lock);
            // Scale is zero as soon as Show returns, before a frame runs. On the second pass it
            // had already reached 1, so this also proves the restart.
            Assert.Equal(Vector3.Zero, t.LocalScale);
            run.Host.RunFrames(3);
            float early = t.LocalScale.X;
            // After three frames the scale must have left zero without having jumped to full size.
            Assert.InRange(early, 0.05f, 0.95f);
            run.Host.RunSeconds(1);
            Assert.Equal(1f, t.LocalScale.X, 4);
        }
    }

    /// <summary>
    /// The 0.5 second step is five times the 0.1 passed to the smoothing, a coarse step where an
    /// overshoot would show. At 1/60 the 200 steps cover about 3.3 seconds, enough to settle at 1.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 20f)]
    [InlineData(0.5f)]
    public void The_smoothing_rises_to_one_without_passing_it(float dt)
    {
        float scale = 0f, velocity = 0f, last = 0f;
        for (int i = 0; i < 200; i++)
        {
            // Velocity is passed by reference and carries over from step to step, so one variable
            // must serve the whole run.
            scale = ParentalGate.SmoothTowardOne(scale, ref velocity, 0.1f, dt);
            Assert.True(scale >= last && scale <= 1f, $"step {i}: {scale}");
            last = scale;
        }
        Assert.Equal(1f, scale, 4);
    }

    // --- the gate's screen, pressed as a person would ----------------------------------------------------------------

    /// <summary>The answer buttons' centres on the 1280×720 screen, left to right.</summary>
    private static Vector2 AnswerAt(int i) => new(640 - 1.5f * 186 + i * 186, 360 - 90);

    [Fact]
    public void A_locked_button_opens_the_gate_and_only_the_right_answer_runs_its_action()
    {
        using var run = new BrowserRun();
        var gate = ParentalGateView.Create();
        var canvas = UIFactory.ScreenCanvas("Game");
        // The offset counts from the screen's centre (640, 360), so the button sits at (80, 640),
        // where the test taps.
        var grownUp = UIFactory.Centered(canvas.Transform, "Settings", new Vector2(-560, 280), new Vector2(100, 100));
        grownUp.GameObject.AddComponent<Image>();
        var button = grownUp.GameObject.AddComponent<Button>();
        int opened = 0;
        var lockObj = ParentalGateView.Lock(button, gate, () => opened++);
        run.Host.RunFrames(2);
        Assert.False(gate.childrenObj!.ActiveSelf);

        // Attempt 0 gives a wrong answer and attempt 1 the right one, so the expected number of
        // runs equals the attempt number.
        for (int attempt = 0; attempt < 2; attempt++)
        {
            run.Tap(80, 640);
            Assert.True(gate.childrenObj.ActiveSelf);
            // The gate grows from zero scale, so its buttons are at the places AnswerAt gives only
            // once the pop-in is nearly done.
            run.Host.RunSeconds(0.5);
            int sum = gate.result;
            // The index in answers is also the button's place from left to right, which lets
            // AnswerAt turn it into a tap position.
            int pick = gate.answers!.FindIndex(v => attempt == 0 ? v != sum : v == sum);
            run.Host.Tap(AnswerAt(pick));
            Assert.False(gate.childrenObj.ActiveSelf);
            Assert.Equal(attempt, opened);
        }
        Assert.Same(lockObj, gate.lockObj);
    }

    [Fact]
    public void The_gate_screen_draws_its_panel_over_a_shade()
    {
        using var run = new BrowserRun();
        var gate = ParentalGateView.Create();
        run.Host.RunFrames(2);
        gate.Show(new GameObject("Locked").AddComponent<ParentalGateButtonLock>());
        // Waits out the pop-in, so the pixels are read at full size.
        run.Host.RunSeconds(1);
        var shot = run.Capture("parental_gate");

        Color32 Pixel(int x, int y) => shot.GetPixel(x, y);
        Assert.Equal(new Color32(255, 246, 233), Pixel(640, 180));   // cream panel below the answers
        var corner = Pixel(20, 20);                                   // cocoa shade over the cream background
        // The shade is blended over the background, so the test asks for a range: darker than the
        // cream's 255 red, and still warmer than blue.
        Assert.True(corner.R < 200 && corner.R > corner.B, corner.ToString());
        var first = Pixel((int)AnswerAt(0).X - 50, (int)AnswerAt(0).Y);   // the butter button's face
        Assert.True(first.R > 240 && first.G > 210 && first.B < 150, first.ToString());
    }
}
