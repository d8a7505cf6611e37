/*
 * Turns each ad request into a single call on Mgr, choosing the call by the answer needed: Do for
 * commands that return nothing, Is for a yes or no, GetInt for a count. It holds no state, so
 * loading order, callbacks and filters stay with the placement classes such as RewardAd, which
 * pass their own position id.
 */
namespace Oredeep.Game.Sdk.Ad;

/// <summary>Ad requests as SDK commands; the position id travels as intValue and an ad event as JSON text ("{}" for none).</summary>
public static class SdkAd
{
    public static void LoadAd(int position) => Mgr.Do(SdkConst.AD_LOAD_AD, position, false, "");
    public static void LoadRewardAd(int position) => Mgr.Do(SdkConst.AD_LOAD_REWARD_AD, position, false, "");
    /// <summary>
    /// Returns no result, so RewardAd stores its reward and fail actions before this call.
    /// </summary>
    public static void Load2ShowRewardAd(int position, AdEvent? adEvent) => Mgr.Do(SdkConst.AD_LOAD_2_SHOW_REWARD, position, false, AdEvent.Text(adEvent));
    /// <summary>
    /// The text goes on unchanged, with no AdEvent.Text step to supply "{}", so the caller must
    /// pass finished JSON.
    /// </summary>
    public static void Load2ShowBanner(int position, string stringJson) => Mgr.Do(SdkConst.AD_LOAD_2_SHOW_BANNER, position, false, stringJson);
    public static void Load2ShowNative(int position, string stringJson) => Mgr.Do(SdkConst.AD_LOAD_2_SHOW_NATIVE, position, false, stringJson);
    public static bool ShowOrLoadAd(int position, AdEvent? adEvent) => Mgr.Is(SdkConst.AD_SHOW_OR_LOAD_AD, position, AdEvent.Text(adEvent));
    public static bool ShowOpenAd(int position, AdEvent? adEvent) => Mgr.Is(SdkConst.AD_SHOW_OPEN_AD, position, AdEvent.Text(adEvent));
    public static bool ShowAd(int position, AdEvent? adEvent) => Mgr.Is(SdkConst.AD_SHOW_AD, position, AdEvent.Text(adEvent));
    /// <summary>
    /// RewardAd keeps its actions only on true; on false it turns its callbacks off.
    /// </summary>
    public static bool ShowRewardAd(int position, AdEvent? adEvent) => Mgr.Is(SdkConst.AD_SHOW_REWARD_AD, position, AdEvent.Text(adEvent));
    /// <summary>
    /// The flag carries data only in the two visibility commands: (5, true) sends 5, true and empty
    /// text.
    /// </summary>
    public static void SetBannerVisible(int position, bool isVisible) => Mgr.Do(SdkConst.AD_BANNER_VISIBLE, position, isVisible, "");
    public static void SetNativteVisible(int position, bool isVisible) => Mgr.Do(SdkConst.AD_NATIVE_VISIBLE, position, isVisible, "");
    public static void UpdateNativeXyWh(int position, string stringJson) => Mgr.Do(SdkConst.AD_NATIVE_UPDATE_XY_WH, position, false, stringJson);
    public static void CloseAd(int position, string stringJson) => Mgr.Do(SdkConst.AD_CLOSE_AD, position, false, stringJson);
    public static bool HadCache(int position) => Mgr.Is(SdkConst.AD_HAD_CACHE, position, "");
    public static bool IsNativeAdFillView(int position) => Mgr.Is(SdkConst.AD_NATIVE_AD_IS_FILL_VIEW, position, "");
    public static void AdPageShow(int position, AdEvent? adEvent) => Mgr.Do(SdkConst.AD_AD_PAGE_SHOW, position, false, AdEvent.Text(adEvent));
    public static void AdPageClick(int position, AdEvent? adEvent) => Mgr.Do(SdkConst.AD_AD_PAGE_CLICK, position, false, AdEvent.Text(adEvent));
    /// <summary>
    /// Names no placement: 0 fills the position slot.
    /// </summary>
    public static int GetFullAdTimes() => Mgr.GetInt(SdkConst.AD_FULL_AD_TIMES, 0, "");
    public static int GetRewardAdTimes() => Mgr.GetInt(SdkConst.AD_REWARD_AD_TIMES, 0, "");
}
