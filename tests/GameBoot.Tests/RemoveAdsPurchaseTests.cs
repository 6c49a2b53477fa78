/*
 * Drives the remove-ads purchase through the yes/no dialog, first declining and then accepting,
 * and follows it into a second launch. Store events are collected as text in one list, whose
 * growing count tells the test when each attempt has ended. The declined attempt comes first,
 * while the ads flag is still unset.
 */
using Games;
using Kelvo.UI;
using Tavel.IAP;

namespace GameBoot.Tests;

/// <summary>The game's one purchase asks the player in the game's own yes/no dialog, never the declining stand-in.</summary>
public sealed class RemoveAdsPurchaseTests : GameRun
{
    [Fact]
    public void Remove_ads_is_bought_only_after_buy_in_the_dialog_and_stays_owned_in_the_next_launch()
    {
        var (context, scene) = Launch();
        StepUntilLevel(scene, "first level");
        var dialogs = context.DialogManager!;
        var outcomes = new List<string>();
        context.InAppPurchaseStore.PurchaseCompleted += r => outcomes.Add("completed " + string.Join(",", r.Order.ProductIds));
        context.InAppPurchaseStore.PurchaseFailed += e => outcomes.Add("failed " + e.ErrorType);

        // Starts a purchase and returns its open question unanswered, so each caller picks the
        // button; Single also rejects a second question open at once.
        YesNoDialog Ask()
        {
            context.InAppPurchaseStore.Purchase(ProductKey.RemoveAds, new PurchaseContext("Gameplay"));
            // Level 1's free hint may be open too: the question opens over it.
            _runtime!.StepUntil(() => dialogs.CurrentShowDialogs.OfType<YesNoDialog>().Any(), maxFrames: 30, what: "the purchase question ");
            var question = dialogs.CurrentShowDialogs.OfType<YesNoDialog>().Single();
            Assert.Contains("Remove ads", question.contentText!.Text);
            Assert.Contains("no money is charged", question.contentText.Text);
            return question;
        }

        Ask().noButton!.Press();
        // Counts are cumulative: the refusal makes one outcome, and the later purchase must bring
        // the total to two.
        _runtime!.StepUntil(() => outcomes.Count == 1, maxFrames: 30, what: "the cancelled purchase");
        Assert.Equal("failed UserCancelled", outcomes[0]);
        Assert.False(context.IsRemoveAds);

        Ask().yesButton!.Press();
        _runtime.StepUntil(() => outcomes.Count == 2, maxFrames: 30, what: "the purchase");
        Assert.Equal("completed " + ProductKey.RemoveAds, outcomes[1]);
        Assert.True(context.IsRemoveAds);

        // Ownership is read from the new launch's own context, not from the one that made the
        // purchase.
        var (again, scene2) = Launch();
        StepUntilLevel(scene2, "relaunch");
        Assert.True(again.IsRemoveAds);
    }
}
