using System.Collections;
using Vorlune.Engine.Animation;
using Vorlune.Engine.Core;
using Vorlune.Engine.Timing;
using Vorlune.Engine.UI;
using Vorlune.Game.Scripts.UI;

namespace Vorlune.Game.Scripts.Daily;

/// <summary>
/// The quest-complete pop-up: the moment a quest's counter reaches its target, it drops in with the
/// quest's label, once per slot per day. It watches wherever it is active (the run HUD and the home
/// screen both carry one).
/// </summary>
public sealed class CheckQuest : Component
{
    public const string DownState = "popup_quest_down";
    public const string UpState = "popup_quest_up";
    public const string CompleteState = "rate_now";

    public TemplateQuest? quest;
    public Animator? popupAnim;
    public Animator? completeAnim;
    public Label? questName;
    public Label? questNumber;

    public override void Tick()
    {
        if (quest is null) return;
        var store = World.Store;
        for (int s = 0; s < ProgressKeys.QuestSlotCount; s++)
        {
            if (quest.quest[s] is null) continue;
            int t = quest.idQuest[s];
            // At least the target: two stickmen in one frame can carry the counter past it.
            if (store.GetInt(quest.saveName[t]) < quest.amount[t] || store.GetInt(ProgressKeys.PopupQuest(s)) != 0) continue;
            store.SetInt(ProgressKeys.PopupQuest(s), 1);
            popupAnim?.SceneObject.SetActive(true);
            popupAnim?.Play(DownState, restart: true);
            if (questName is not null) questName.Text = quest.LabelOf(s);
            if (questNumber is not null) questNumber.Text = NumberText.Of(s);
            StartRoutine(CompleteAnimation());
            return;
        }
    }

    IEnumerator CompleteAnimation()
    {
        yield return new WaitSeconds(2f);
        if (completeAnim is not null)
        {
            completeAnim.SceneObject.SetActive(true);
            completeAnim.Play(CompleteState, restart: true);
        }
        yield return new WaitSeconds(5f);
        popupAnim?.Play(UpState, restart: true);
    }
}
