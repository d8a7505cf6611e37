/*
 * Lists the player's past recharges and opens one as a mail when its row is clicked. OnEnter finds
 * the views, shows the loading state and asks WebPayManager for the history; the reply goes
 * through ListInit, which picks the empty or list state, and ItemInit, which builds the rows. Read
 * marks live in the preferences, one key per order, so they are looked up while building and
 * written on click.
 */
using System.Globalization;
using System.Numerics;
using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Game.Account;
using Oredeep.Game.Framework.Util;
using Oredeep.Game.Pay.WebPay;

namespace Oredeep.Game.Pay.Mail;

/// <summary>The recharge mail box: one row per past recharge with its date and read mark; a row opens its mail.
/// The read marks ("mail_" + order id) stay on this device, for every account.</summary>
public sealed class MailDialog : AccountFlowDialog
{
    public const string TemplateName = "HistoryPage";
    /// <summary>The registered template of one mail row.</summary>
    public const string ItemTemplate = "HistoryPage.historyItem";
    public const string ReadKeyPrefix = "mail_";
    public const float RowHeight = 96;

    public GameObject? listRoot, listContent, loadIcon, emptyIcon;
    public PayNetReward[]? payNetRewards;

    protected override string Template => TemplateName;

    /// <summary>
    /// The child lookups must come before SetType, which silently skips views that are still null.
    /// The reply may arrive after the dialog has closed, so the callback checks isOpen before
    /// touching the views.
    /// </summary>
    protected override void OnEnter()
    {
        listRoot = Child("Content");
        listContent = Child("Content/list");
        loadIcon = Child("load");
        emptyIcon = Child("empty");
        SetType(0);
        if (LoginNetManager.hasInstance && LoginNetManager.instance.isLogin)
            WebPayManager.instance.GetMailHistory(rewards => { if (isOpen) ListInit(rewards); });
    }

    protected override void InitTouchListener() => Wire("top/tab/back", Close);

    /// <summary>0 loading, 1 empty, 2 the list.</summary>
    public void SetType(int type)
    {
        listRoot?.SetActive(type == 2);
        loadIcon?.SetActive(type == 0);
        emptyIcon?.SetActive(type == 1);
    }

    /// <summary>
    /// A null list returns early and leaves the current state showing, while an empty one switches
    /// to the empty state. Null entries are dropped first, so a list holding nothing else also
    /// counts as empty.
    /// </summary>
    public void ListInit(IReadOnlyList<PayNetReward>? rewards)
    {
        if (rewards == null || listContent == null) return;
        payNetRewards = rewards.Where(r => r != null).ToArray();
        if (payNetRewards.Length == 0)
        {
            SetType(1);
            return;
        }
        SetType(2);
        ItemInit(payNetRewards.Length);
    }

    /// <summary>
    /// Builds at most totalCount rows and never more than there are rewards. It adds rows without
    /// removing earlier ones, so it expects an empty list content.
    /// </summary>
    public void ItemInit(int totalCount)
    {
        if (listContent == null || payNetRewards == null) return;
        for (int i = 0; i < totalCount && i < payNetRewards.Length; i++)
        {
            var reward = payNetRewards[i];
            var row = UITemplates.Instantiate(ItemTemplate, listContent);
            if (row == null) return;
            row.Name = i == 0 ? "historyItem" : "historyItem" + i;
            // Rows sit at multiples of RowHeight: the first at 0, the third at 2 × 96 = 192.
            row.GetComponent<UIRect>()!.AnchoredPosition = new Vector2(0, i * RowHeight);
            if (row.Find("time")?.GetComponent<Text>() is { } time) time.Value = TimeText(reward.createTime);
            if (row.Find("title")?.GetComponent<Text>() is { } title)
                title.Value = reward.itemCount.ToString(CultureInfo.InvariantCulture) + " " + reward.customize;
            ShowRead(row, IsRead(reward.orderId));
            // reward and row are declared inside the loop, so each handler keeps its own pair. The
            // mark is stored before the mail opens.
            AddButtonClick(row.GetComponent<Button>(), () =>
            {
                MarkRead(reward.orderId);
                ShowRead(row, true);
                Dialogs.OpenDialog<MailDataView>().SetData(reward);
            }, 0.5f);
        }
    }

    /// <summary>
    /// Only the value 1 counts as read; anything else shows the mail as unread.
    /// </summary>
    public static bool IsRead(string orderId) => PrefsMgr.GetInt(ReadKeyPrefix + orderId) == 1;

    public static void MarkRead(string orderId)
    {
        PrefsMgr.SetInt(ReadKeyPrefix + orderId, 1);
        PrefsMgr.Save();
    }

    /// <summary>Milliseconds as text, shown as the UTC second "yyyy/MM/dd HH:mm:ss"; unreadable text shows as it came.</summary>
    public static string TimeText(string createTime) =>
        long.TryParse(createTime, NumberStyles.Integer, CultureInfo.InvariantCulture, out long ms)
            ? Util.ConvertTimestampToDateTime(ms / 1000)
            : createTime;

    private static void ShowRead(GameObject row, bool read)
    {
        row.Find("open")?.SetActive(read);
        row.Find("noOpen")?.SetActive(!read);
    }
}
