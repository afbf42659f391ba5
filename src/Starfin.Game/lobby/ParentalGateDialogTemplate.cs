/*
 * Builds the object tree of the parental gate in code and registers the builder under the dialog's
 * type name; the tree holds no question yet, because ParentalGateDialog.Ask writes the words and
 * numbers into the labels stored here.
 */
using System.Numerics;
using Starfin.Engine;
using Starfin.Engine.UI;

namespace Starfin.Game;

/// <summary>The parental gate template: a panel with the title, the question in words, three big number buttons and a close button.</summary>
public static class ParentalGateDialogTemplate
{
    public static readonly Color AnswerBlue = Color.FromHex(0x4FA3E8);
    public static readonly Vector2 AnswerSize = new(170, 170);

    public static void Register() => Resources.RegisterTemplate(UIDialogManager.TemplateFolder + nameof(ParentalGateDialog), Build);

    private static GameObject Build()
    {
        var root = GameObjectUi.Create(nameof(ParentalGateDialog), null);
        root.GetRectTransform().Stretch();
        var dlg = root.AddComponent<ParentalGateDialog>();
        dlg.IsHideBeforeDialoges = false;
        UiKit.Dim(root.Transform, 0.7f);
        var panel = UiKit.Panel("Panel", root.Transform, new Vector2(0, 0), new Vector2(640, 700));
        var t = panel.Transform;
        var title = OptionDialogTemplate.BoldInKorean("Title", t, new Vector2(0, 270), new Vector2(580, 56), 32, "str.gate.title");
        title.Color = OptionDialogTemplate.TitleInk;
        // Created without a text key, unlike the title, since Ask composes the question at run
        // time and then sets the label's font.
        dlg.questionTxt = UiKit.Label("Question", t, new Vector2(0, 130), new Vector2(560, 180), 32);
        dlg.questionTxt.LineSpacing = 1.5f;

        // Button and number label of one answer must share an index: Ask writes Choices[i] into
        // answerTxts[i], and a press on answerButtons[i] is judged by Choices[i]. Three passes
        // match the three choices of a question; x runs -200, 0, 200, leaving 30 between buttons
        // 170 wide.
        for (int i = 0; i < 3; i++)
        {
            var button = UiKit.IconButton("Answer" + i, t, new Vector2(-200 + 200 * i, -90), AnswerSize, "btn_green", AnswerBlue, null);
            dlg.answerButtons.Add(button);
            var digits = UiKit.Label("Number", button.Transform, new Vector2(0, 4), AnswerSize, 48);
            digits.Color = Color.White;
            dlg.answerTxts.Add(digits);
        }

        var close = UiKit.IconButton("Close", t, new Vector2(0, -265), new Vector2(180, 100), "btn_red", UiKit.NoCoral, "icon_cross");
        close.GameObject.AddComponent<DialogCloseButton>();
        return root;
    }
}
