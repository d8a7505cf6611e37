/*
 * Stores the game's handlers and hands native calls on to them. CallOn, CallDo and CallSet run the
 * whole list in the order of adding, while the Ask methods stop at the first handler that does not
 * return null. An AndroidCall owns one of these and drives it from Invoke; the addAction and
 * removeAction overloads of AndroidBridge change the lists.
 */
using static Oredeep.Game.Sdk.SdkAction;

namespace Oredeep.Game.Sdk.Bridge;

/// <summary>The game's handlers of one bridge: eleven ordered lists, one per kind. A handler may be added twice;
/// removing takes out its first occurrence. Calls walk a copy, so a handler may change the lists.</summary>
public sealed class BridgeHandlers
{
    /// <summary>
    /// Order in a list is the order of adding, and for the asking kinds it is also the priority: an
    /// earlier handler can keep later ones from being asked.
    /// </summary>
    public readonly List<OnAction> _onActions = new();
    public readonly List<DoAction> _doActions = new();
    public readonly List<IsAction> _isActions = new();
    public readonly List<JumpAction> _jumpActions = new();
    public readonly List<SetAction> _setActions = new();
    public readonly List<GetIntAction> _getIntActions = new();
    public readonly List<GetStringAction> _getStringActions = new();
    public readonly List<GetLongAction> _getLongActions = new();
    public readonly List<GetFloatAction> _getFloatActions = new();
    public readonly List<GetDoubleAction> _getDoubleActions = new();
    public readonly List<GetObjectAction> _getObjectActions = new();

    public void Add(OnAction a) => _onActions.Add(a);
    /// <summary>
    /// Delegates are equal when method and target are equal, so the caller should keep the delegate
    /// it added. Removing one that is not in the list does nothing.
    /// </summary>
    public void Remove(OnAction a) => _onActions.Remove(a);
    public void Add(DoAction a) => _doActions.Add(a);
    public void Remove(DoAction a) => _doActions.Remove(a);
    public void Add(IsAction a) => _isActions.Add(a);
    public void Remove(IsAction a) => _isActions.Remove(a);
    public void Add(JumpAction a) => _jumpActions.Add(a);
    public void Remove(JumpAction a) => _jumpActions.Remove(a);
    public void Add(SetAction a) => _setActions.Add(a);
    public void Remove(SetAction a) => _setActions.Remove(a);
    public void Add(GetIntAction a) => _getIntActions.Add(a);
    public void Remove(GetIntAction a) => _getIntActions.Remove(a);
    public void Add(GetStringAction a) => _getStringActions.Add(a);
    public void Remove(GetStringAction a) => _getStringActions.Remove(a);
    public void Add(GetLongAction a) => _getLongActions.Add(a);
    public void Remove(GetLongAction a) => _getLongActions.Remove(a);
    public void Add(GetFloatAction a) => _getFloatActions.Add(a);
    public void Remove(GetFloatAction a) => _getFloatActions.Remove(a);
    public void Add(GetDoubleAction a) => _getDoubleActions.Add(a);
    public void Remove(GetDoubleAction a) => _getDoubleActions.Remove(a);
    public void Add(GetObjectAction a) => _getObjectActions.Add(a);
    public void Remove(GetObjectAction a) => _getObjectActions.Remove(a);

    public void CallOn(string key, int intValue, string strValue)
    {
        // Because the walk is over a copy, a handler that an earlier one removes is still called
        // this time, and one added during the walk waits for the next call. An exception stops the
        // rest and reaches the caller.
        foreach (var a in _onActions.ToArray()) a(key, intValue, strValue);
    }

    public void CallDo(string key, int intValue, bool boolValue, string strValue)
    {
        foreach (var a in _doActions.ToArray()) a(key, intValue, boolValue, strValue);
    }

    public void CallSet(string key, int intValue, bool boolValue, string strValue, object? anyObject)
    {
        foreach (var a in _setActions.ToArray()) a(key, intValue, boolValue, strValue, anyObject);
    }

    // The first handler that answers wins; with none the answer is the neutral value.
    public bool AskIs(string key, int i, string s) => First(_isActions, a => a(key, i, s)) ?? false;
    /// <summary>
    /// Here the string comes before the integer, unlike in the other Ask methods; AndroidCall swaps
    /// the two when it passes on a jump.
    /// </summary>
    public bool AskJump(string key, string s, int i) => First(_jumpActions, a => a(key, s, i)) ?? false;
    /// <summary>
    /// Null alone means no answer, so a zero ends the search: handlers giving null, 0 and 7 lead to
    /// 0, and the third is not asked.
    /// </summary>
    public int AskInt(string key, int i, string s) => First(_getIntActions, a => a(key, i, s)) ?? 0;
    public long AskLong(string key, int i, string s) => First(_getLongActions, a => a(key, i, s)) ?? 0L;
    public float AskFloat(string key, int i, string s) => First(_getFloatActions, a => a(key, i, s)) ?? 0f;
    public double AskDouble(string key, int i, string s) => First(_getDoubleActions, a => a(key, i, s)) ?? 0.0;

    /// <summary>
    /// Written out because First takes value types only. An empty string counts as an answer and
    /// stops the walk.
    /// </summary>
    public string AskString(string key, int i, string s)
    {
        foreach (var a in _getStringActions.ToArray())
            if (a(key, i, s) is { } answer) return answer;
        return "";
    }

    /// <summary>
    /// Null tells the caller that no handler answered; there is no other neutral value for this
    /// kind.
    /// </summary>
    public object? AskObject(string key, int i, string s)
    {
        foreach (var a in _getObjectActions.ToArray())
            if (a(key, i, s) is { } answer) return answer;
        return null;
    }

    /// <summary>
    /// The struct constraint makes T? a Nullable&lt;T&gt;, which keeps an answer of false or 0
    /// apart from no answer. The callers put in their neutral value when null comes back.
    /// </summary>
    private static T? First<TAction, T>(List<TAction> handlers, Func<TAction, T?> ask) where T : struct
    {
        foreach (var a in handlers.ToArray())
            if (ask(a) is { } answer) return answer;
        return null;
    }
}
