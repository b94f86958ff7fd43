using System.Globalization;
using System.Numerics;
using Engine;

/// <summary>
/// The kit's parental gate: asks the sum of two numbers from 1 to 8 and offers one answer button per configured button,
/// the right sum among wrong ones. The answer decides which event of the lock that showed it runs; the gate then
/// hides. It pops in by growing its scale from 0 to 1.
/// </summary>
public sealed class ParentalGate : Component
{
    // --- scene data ------------------------------------------------------------------------------------------------

    /// <summary>False: <see cref="Show"/> grants the lock at once.</summary>
    public bool parentalGateOn = true;

    /// <summary>The question's first words.</summary>
    public string questionText = "What is";

    public Text? questionObj;

    /// <summary>The gate's visible content, shown and hidden as a whole.</summary>
    public GameObject? childrenObj;

    /// <summary>The answer buttons, each with a text label on it or among its children.</summary>
    public List<Button> answersObj = new();

    // --- state -----------------------------------------------------------------------------------------------------

    internal ParentalGateButtonLock? lockObj;
    internal List<int>? answers;
    internal int min = 1;
    internal int max = 9;
    internal int val1, val2, result;
    internal float scale;
    internal float velocity;
    internal float smoothTime = 0.1f;

    /// <summary>Shows the gate for a locked button's lock.</summary>
    public void Show(ParentalGateButtonLock _lockObj)
    {
        ArgumentNullException.ThrowIfNull(_lockObj);
        lockObj = _lockObj;
        if (!parentalGateOn)
        {
            Answered(lockObj.onCorrectAnswer);
            return;
        }
        scale = 0f;
        Transform.LocalScale = Vector3.Zero;
        childrenObj?.SetActive(true);
        GenerateQuestion();
    }

    /// <summary>Called by every answer button with itself; its label is compared with the sum as text.</summary>
    public void SubmitAnswer(Button _btn)
    {
        var label = _btn.GameObject.GetComponentInChildren<Text>(includeInactive: true);
        bool correct = label != null && label.Content == Plain(result);
        Answered(correct ? lockObj?.onCorrectAnswer : lockObj?.onWrongAnswer);
    }

    public void Close() => Answered(lockObj?.onClose);

    public void Hide() => childrenObj?.SetActive(false);

    private void Answered(UIEvent? outcome)
    {
        outcome?.Invoke();
        Hide();
    }

    // --- the question ----------------------------------------------------------------------------------------------

    private void GenerateQuestion()
    {
        val1 = Draw();
        val2 = Draw();
        result = val1 + val2;
        if (questionObj != null) questionObj.Content = questionText + " " + Plain(val1) + " + " + Plain(val2) + " = ?";

        // Only as many wrong values as there are distinct sums besides the right one, or the draw below never ends.
        int distinctSums = 2 * (max - 1 - min) + 1;
        int wrong = Math.Min(answersObj.Count - 1, distinctSums - 1);
        if (answersObj.Count > distinctSums)
            Log.Warning($"ParentalGate: {answersObj.Count} answer buttons, but only {distinctSums} different sums; the rest stay empty");
        answers = new List<int> { result };
        for (int i = 0; i < wrong; i++)
        {
            int value;
            do value = Draw() + Draw();
            while (answers.Contains(value));
            answers.Add(value);
        }
        answers.Sort();

        for (int i = 0; i < answersObj.Count; i++)
        {
            var label = answersObj[i].GameObject.GetComponentInChildren<Text>(includeInactive: true);
            if (label != null) label.Content = i < answers.Count ? Plain(answers[i]) : "";
        }
    }

    private int Draw() => Rng.Range(min, max);

    private static string Plain(int value) => value.ToString(CultureInfo.InvariantCulture);

    // --- the pop-in ------------------------------------------------------------------------------------------------

    protected override void OnStart() => Hide();

    protected override void OnUpdate()
    {
        scale = SmoothTowardOne(scale, ref velocity, smoothTime, Time.UnscaledDeltaTime);
        Transform.LocalScale = new Vector3(scale, scale, scale);
    }

    /// <summary>One step of critically damped smoothing toward 1, with no speed limit; it never passes 1.</summary>
    internal static float SmoothTowardOne(float current, ref float velocity, float smoothTime, float dt)
    {
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float e = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float c = current - 1f;
        float t = (velocity + omega * c) * dt;
        velocity = (velocity - omega * t) * e;
        float next = 1f + (c + t) * e;
        if (1f - current > 0f == next > 1f)
        {
            next = 1f;
            velocity = 0f;
        }
        return next;
    }
}
