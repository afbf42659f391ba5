using Starfin.Engine;
using Starfin.Engine.UI;

namespace Starfin.Game;

/// <summary>
/// The grown-up's question before a link: a product in words and three big numbers. The right number opens the
/// link once; a wrong one, the close button or the back key closes the gate and opens nothing.
/// </summary>
public sealed class ParentalGateDialog : UIDialog
{
    public Text? questionTxt;
    public List<Button> answerButtons = new();
    public List<Text> answerTxts = new();

    [NonSerialized] private string? _address;

    /// <summary>The question on screen (none until <see cref="Ask"/>).</summary>
    [NonSerialized] public ParentalGateQuestion? Question;

    protected override void Awake()
    {
        for (int i = 0; i < answerButtons.Count; i++)
        {
            int index = i;
            answerButtons[i].OnClick += () => AnswerButtonHandler(index);
        }
    }

    /// <summary>Shows a new question; <paramref name="address"/> opens when it is answered right.</summary>
    public void Ask(string address)
    {
        _address = address;
        Question = ParentalGateQuestion.Next();
        if (questionTxt.IsAlive())
        {
            questionTxt!.Value = Question.Text();
            StringSetter.SetFont(questionTxt);
        }
        for (int i = 0; i < answerTxts.Count && i < Question.Choices.Count; i++)
            answerTxts[i].Value = Question.Choices[i].ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void AnswerButtonHandler(int index)
    {
        if (Question is null || _address is null || index < 0 || index >= Question.Choices.Count) return;
        var address = _address;
        _address = null;
        bool right = Question.Choices[index] == Question.Answer;
        CloseDialog();
        if (right) ParentalGate.Open(address);
    }

    public override void DoBackButton()
    {
        if (!UIDialogManager.Instance.IsTopDialog(this)) return;
        _address = null;
        CloseDialog();
    }
}
