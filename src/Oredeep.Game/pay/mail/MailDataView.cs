/*
 * Shows the text of a single recharge mail. MailDialog opens it and then calls SetData on the
 * returned dialog, so the text is filled in after opening and OnEnter has nothing to do.
 */
using System.Globalization;
using Oredeep.Game.Account;
using Oredeep.Game.Pay.WebPay;

namespace Oredeep.Game.Pay.Mail;

/// <summary>One recharge mail: the thank-you text with the amount and what it brought.</summary>
public sealed class MailDataView : AccountFlowDialog
{
    public const string TemplateName = "HistoryDetailPage";
    public const string Body = "Your {0}USD recharge contains {1} {2}, which have been successfully sent to your corresponding game account. " +
        "Please check it in time.Have a great gaming experience!";

    protected override string Template => TemplateName;

    protected override void OnEnter() { }

    /// <summary>
    /// Amount 4.99, count 500 and "diamonds" begin the text with "Your 4.99USD recharge contains
    /// 500 diamonds". The invariant culture keeps the decimal point on every device.
    /// </summary>
    public void SetData(PayNetReward reward) =>
        SetText("kuang/contentText", string.Format(CultureInfo.InvariantCulture, Body, reward.amount, reward.itemCount, reward.customize));

    protected override void InitTouchListener()
    {
        Wire("close", Close, 0.5f);
        Wire("BackBtn", Close, 0.5f);
    }
}
