/*
 * Defines a string-keyed command surface: the caller names a command by key, passes loosely typed
 * int, bool and string slots, and picks the member by the type of answer it wants. The
 * registration half runs the other way: game code hands in delegates, and the delegate's type
 * selects the operation kind. LocalBridge implements both halves, answering from fixed values and
 * calling the On handlers while it plays an ad back.
 */
using static Oredeep.Game.Sdk.SdkAction;

namespace Oredeep.Game.Sdk.Bridge;

/// <summary>Carries the eleven operation kinds between the game and whatever answers them, and keeps the game's
/// handlers for calls coming the other way.</summary>
public interface IBridge
{
    void On(string key, int intValue, string strValue);
    void Do(string key, int intValue, bool boolValue, string strValue);
    /// <summary>
    /// The plain answer types leave no room for "unknown key": LocalBridge gives false or an
    /// SdkConst default, which a caller cannot tell from a real answer.
    /// </summary>
    bool Is(string key, int intValue, string strValue);
    /// <summary>
    /// The string comes before the int here, the reverse of the other members that take both.
    /// </summary>
    bool Jump(string key, string strValue, int intValue);
    void Set(string key, int intValue, bool boolValue, string strValue, object? anyObject);
    int GetInt(string key, int intValue, string strValue);
    string GetString(string key, int intValue, string strValue);
    long GetLong(string key, int intValue, string strValue);
    float GetFloat(string key, int intValue, string strValue);
    double GetDouble(string key, int intValue, string strValue);
    object? GetObject(string key, int intValue, string strValue);

    void addAction(OnAction action);
    void removeAction(OnAction action);
    void addAction(DoAction action);
    void removeAction(DoAction action);
    void addAction(IsAction action);
    void removeAction(IsAction action);
    void addAction(JumpAction action);
    void removeAction(JumpAction action);
    void addAction(SetAction action);
    void removeAction(SetAction action);
    void addAction(GetIntAction action);
    void removeAction(GetIntAction action);
    void addAction(GetStringAction action);
    void removeAction(GetStringAction action);
    void addAction(GetLongAction action);
    void removeAction(GetLongAction action);
    void addAction(GetFloatAction action);
    void removeAction(GetFloatAction action);
    void addAction(GetDoubleAction action);
    void removeAction(GetDoubleAction action);
    void addAction(GetObjectAction action);
    void removeAction(GetObjectAction action);

    // iOS-only registrations; no bridge of this build uses them.
    void IOS_SetIsHideIdfaReward(Func<bool> isHide);
    void IOS_SetIdfaRewardCallback(Action<int> callback);
    void IOS_SetIDFACallback(Action callback);
    void IOS_SetAddTipsCallback(Action<string> callback);
    void IOS_SetAudioAction(Action audioPause, Action audioResume);
}
