using Engine;

/// <summary>
/// The game's own maths gate before its privacy links: shows an equation from the scene's list, puts its answer on
/// one random button and random numbers on the others; the right button opens the privacy panel, a wrong one closes
/// the gate.
/// </summary>
public class ParentalGateController : Component
{
    // --- scene data ------------------------------------------------------------------------------------------------
    public List<Button> unlockButtons = new();
    /// <summary>Label i belongs to button i.</summary>
    public List<Text> buttonTexts = new();
    public Text? equationText;
    /// <summary>The pop-up's animator, with the triggers "Correct" and "Hide".</summary>
    public Animator? gatePopUpAnimator;
    public GameObject? privacyPolicyPanel;
    /// <summary>Answer i is the right answer of equation i, written exactly as the button shows it.</summary>
    public List<string> equations = new();
    public List<string> answers = new();

    /// <summary>Wrong answers are drawn from 0 up to here.</summary>
    public const int LargestWrongAnswer = 99;

    public string correctAnswer = "";

    /// <summary>A new question and fresh buttons; the privacy panel stays shut until it is answered.</summary>
    public void InitializeParentalGate()
    {
        // The panel must not stay open from an earlier answer: each opening of the gate asks again.
        privacyPolicyPanel?.SetActive(false);
        int count = Math.Min(equations.Count, answers.Count);
        int labels = Math.Min(unlockButtons.Count, buttonTexts.Count);
        if (count == 0 || labels == 0)
        {
            Log.Warning("ParentalGateController: no equation or no answer button to show");
            return;
        }
        int i = Rng.Range(0, count);
        int k = Rng.Range(0, labels);
        if (equationText != null) equationText.Content = equations[i];
        correctAnswer = answers[i];
        for (int j = 0; j < labels; j++)
        {
            string shown = correctAnswer;
            if (j != k)
                do shown = Rng.Range(0, LargestWrongAnswer + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
                while (shown == correctAnswer);
            buttonTexts[j].Content = shown;
            var button = unlockButtons[j];
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(() => UnlockParentalGate(shown));
        }
    }

    public void UnlockParentalGate(string _answer)
    {
        if (_answer == correctAnswer && correctAnswer.Length > 0)
        {
            SoundsController.Instance?.PlayOnce("CorrectClick", true);
            gatePopUpAnimator?.SetTrigger("Correct");
            privacyPolicyPanel?.SetActive(true);
        }
        else
        {
            SoundsController.Instance?.PlayOnce("GeneralClick", true);
            gatePopUpAnimator?.SetTrigger("Hide");
        }
    }
}
