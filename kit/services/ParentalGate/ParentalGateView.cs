using System.Numerics;
using Engine;

namespace Wrenfolk;

/// <summary>
/// The parental gate's screen: a shade over the game, a cream panel with a padlock, the question, a row of fat answer
/// buttons and a close button. Scenes place it once and lock their grown-up buttons with <see cref="Lock"/>.
/// </summary>
public static class ParentalGateView
{
    public const int SortingOrder = 31000;
    public const int AnswerCount = 4;

    private static readonly Vector2 PanelSize = new(820f, 480f);
    private static readonly Vector2 LockPosition = new(0f, 240f), LockSize = new(112f, 124f);
    private static readonly Vector2 QuestionPosition = new(0f, 96f), QuestionSize = new(720f, 90f);
    private const float QuestionFontSize = 52f;
    private static readonly Vector2 AnswersPosition = new(0f, -90f), AnswerSize = new(156f, 156f);
    private const float AnswerSpacing = 30f;
    private const float AnswerFontSize = 56f;
    private static readonly string[] AnswerColours = ["butter", "mint", "sky", "lilac"];

    /// <summary>Builds the gate (hidden once its first frame has run) on its own screen canvas.</summary>
    public static ParentalGate Create(Transform? parent = null)
    {
        var canvas = UIFactory.ScreenCanvas("ParentalGateCanvas", SortingOrder, parent: parent);
        var gateRect = UIFactory.Stretched(canvas.Transform, "ParentalGate");
        var gate = gateRect.GameObject.AddComponent<ParentalGate>();
        var sound = gateRect.GameObject.AddComponent<AudioSource>();
        sound.Clip = KitUI.Click();

        var content = UIFactory.Stretched(gateRect.Transform, "Content");
        gate.childrenObj = content.GameObject;
        KitUI.Shade(content.Transform, "Shade");
        var panel = KitUI.Panel(content.Transform, "Panel", Vector2.Zero, PanelSize).Transform;
        KitUI.Icon(panel, "Lock", "kit/icon_lock.svg", LockPosition, LockSize);
        gate.questionObj = KitUI.Label(panel, "Question", "", QuestionFontSize, QuestionPosition, QuestionSize);

        float rowWidth = AnswerCount * AnswerSize.X + (AnswerCount - 1) * AnswerSpacing;
        var row = UIFactory.Centered(panel, "Answers", AnswersPosition, new Vector2(rowWidth, AnswerSize.Y));
        var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = AnswerSpacing;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        for (int i = 0; i < AnswerCount; i++)
        {
            var button = KitUI.FatButton(row.Transform, "Answer" + (i + 1), AnswerColours[i % AnswerColours.Length], Vector2.Zero, AnswerSize);
            var label = UIFactory.Stretched(button.Transform, "Label", new RectOffset(0f, 0f, 0f, 12f)).GameObject.AddComponent<Text>();
            label.FontSize = AnswerFontSize;
            label.Color = KitUI.Cocoa;
            label.RaycastTarget = false;
            button.OnClick.AddListener(() => sound.Play());
            button.OnClick.AddListener(() => gate.SubmitAnswer(button));
            gate.answersObj.Add(button);
        }

        var close = KitUI.CloseButton(panel, "Close");
        close.OnClick.AddListener(() => sound.Play());
        close.OnClick.AddListener(gate.Close);
        return gate;
    }

    /// <summary>Puts a button behind the gate: pressing it shows the gate; the right answer runs <paramref name="onCorrectAnswer"/>.</summary>
    public static ParentalGateButtonLock Lock(Button button, ParentalGate gate, Action onCorrectAnswer)
    {
        var lockObj = button.GameObject.AddComponent<ParentalGateButtonLock>();
        lockObj.onCorrectAnswer.AddListener(onCorrectAnswer);
        button.OnClick.AddListener(() => gate.Show(lockObj));
        return lockObj;
    }
}
