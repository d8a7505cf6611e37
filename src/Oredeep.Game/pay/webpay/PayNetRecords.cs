/*
 * Describes the messages for listing rewards, claiming them and reading or writing configuration
 * values. The requests derive from LoginNetRequestDataBase, while the answers are plain records.
 * PayNetReward is the shared element of the reward and claim answers, and the mail dialogs display
 * it.
 */
using Oredeep.Game.Net;

namespace Oredeep.Game.Pay.WebPay;

// The records of the reward channel (clear JSON envelope).

public sealed class PayNetPostRewardList : LoginNetRequestDataBase
{
    public string uuid = "";
    public int userId;
}

public sealed class PayNetGetRewardList
{
    public List<PayNetReward>? rewards;
}

public sealed class PayNetReward
{
    public float amount;
    public int itemType;
    public int itemCount;
    public string orderId = "";
    /// <summary>
    /// Kept as text because MailDialog.TimeText parses it as milliseconds and shows unreadable text
    /// unchanged.
    /// </summary>
    public string createTime = "";
    /// <summary>
    /// Printed after itemCount as the item's name, as in "500 diamonds".
    /// </summary>
    public string customize = "diamonds";
    public string iconUrl = "";
}

public sealed class PayNetPostClaim : LoginNetRequestDataBase
{
    public List<string> rewardOrderIds = new();
    public int userId;
}

public sealed class PayNetGetClaim
{
    public List<PayNetReward>? claim_rewards;
    public float rewardTotal;
}

public sealed class GetCustomizeConfig : LoginNetRequestDataBase
{
    public string configKey = "";
    public int configVersion;
}

public sealed class SetCustomizeConfig : LoginNetRequestDataBase
{
    public string configKey = "";
    public int configVersion;
    public string configVal = "";
}

/// <summary>The answer to a configuration read.</summary>
public sealed class SetCustomizeConfiCallBack
{
    public string configKey = "";
    public int configVersion;
    public string configVal = "";
    public int id;
    public string merchantAppId = "";
}

/// <summary>The answer to a configuration write.</summary>
public sealed class SetCustomizeConfigCallBack
{
    public string data = "";
}

/// <summary>
/// The numbers are explicit, so reordering members does not change them. An unset value is 0 and
/// therefore equals LevelGuideOpen.
/// </summary>
public enum GuideConfigKey
{
    LevelGuideOpen = 0,
    GameDurationOpen = 1,
    LevelGuideData = 2,
    GameDurationData = 3,
}

public sealed class LevelGuideConfigData
{
    public int IntervalLevel;
    public int num;
    public int FirstLevelOpen;
    public int JumpToClose;
}

/// <summary>
/// Unlike LevelGuideConfigData it has no FirstLevelOpen, and its interval is a duration instead of
/// a level count.
/// </summary>
public sealed class GameDurationGuideConfigData
{
    public int IntervalDuration;
    public int num;
    public int JumpToClose;
}
