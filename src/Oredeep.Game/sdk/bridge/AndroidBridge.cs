/*
 * Carries calls both ways between the game and a native SDK, finding Java methods by the names in
 * AndroidClass. Outgoing calls go to _androidJavaObject, and an answer of the wrong type becomes
 * the default of its kind. Incoming calls arrive at the AndroidCall in call, whose handler lists
 * the addAction and removeAction overloads edit. The constructor sets both directions up in a
 * fixed order: names, native object, callback object, shared state, and last the Set that hands
 * the callback over.
 */
using static Oredeep.Game.Sdk.SdkAction;

namespace Oredeep.Game.Sdk.Bridge;

/// <summary>
/// The transport to a native SDK through the Java runtime. The names of the bridge class, its methods and the
/// callback interface come from the activity's description; on creation the game's callback object is handed to the
/// native side with the "game" Set. The selection never makes it; an Android host hands it in through
/// <see cref="Mgr.SelectBridge"/>.
/// </summary>
public sealed class AndroidBridge : IBridge
{
    private readonly IJavaInterop _java;
    /// <summary>
    /// One description serves both directions: its bridge names are used here and its ILane names
    /// by the AndroidCall built from it.
    /// </summary>
    private readonly AndroidClass _names;
    /// <summary>
    /// The object found in the static member _BridgeInstance of the Java class _BridgeClass; it is
    /// the target of the outgoing calls.
    /// </summary>
    public readonly IJavaObject _androidJavaObject;
    public readonly AndroidCall call;

    /// <exception cref="InvalidOperationException">The description is not a JSON object or names no bridge object.</exception>
    public AndroidBridge(IJavaInterop java)
    {
        _java = java ?? throw new ArgumentNullException(nameof(java));
        _names = AndroidClass.Read(java);
        // Without this check an unreadable description would go on with empty names and fail later
        // at the class lookup. A missing activity also ends here, because its text "null" is valid
        // JSON but not an object.
        if (!_names.IsParsed) throw new InvalidOperationException("The activity's description is not a JSON object: " + _names._jsonString);
        _androidJavaObject = java.GetStatic(_names._BridgeClass, _names._BridgeInstance)
            ?? throw new InvalidOperationException($"The Java class {_names._BridgeClass} has no object under {_names._BridgeInstance}.");
        // Needs the names read above, and has to exist before the final Set, which sends its
        // JavaObject.
        call = new AndroidCall(java, _names);
        // The shared state is optional: without one the bridge works the same, but AndroidCall.Get
        // cannot find this callback. Filling it before the Set below means a native call arriving
        // during that Set already finds it.
        if (SdkState.Find() is { } state)
        {
            state.AndroidClass = _names;
            state.LastAndroidCall = call;
        }
        // Comes last because the native side may call in as soon as it holds the callback. No
        // handlers are added yet at this point, so questions asked then get neutral answers.
        Set(SdkConst.GAME, 0, false, "", call.JavaObject);
    }

    public static AndroidBridge Create(IJavaInterop java) => new(java);

    public AndroidClass Names => _names;

    /// <summary>
    /// Whatever the Java method returns is dropped, as in Do and Set.
    /// </summary>
    public void On(string key, int intValue, string strValue) =>
        _java.Call(_androidJavaObject, _names._BridgeOnMethod, key, intValue, strValue);

    public void Do(string key, int intValue, bool boolValue, string strValue) =>
        _java.Call(_androidJavaObject, _names._BridgeDoMethod, key, intValue, boolValue, strValue);

    /// <summary>
    /// The test against true makes null or a value that is not a bool count as no.
    /// </summary>
    public bool Is(string key, int intValue, string strValue) =>
        _java.Call(_androidJavaObject, _names._BridgeIsMethod, key, intValue, strValue) is true;

    // The facade keeps (key, str, int); on the wire a jump is (key, int, str) like every other kind, both ways.
    public bool Jump(string key, string strValue, int intValue) =>
        _java.Call(_androidJavaObject, _names._BridgeJumpMethod, key, intValue, strValue) is true;

    /// <summary>
    /// The last argument alone goes through ToJava; the others are passed as plain C# values. The
    /// callback proxy sent by the constructor is no plain value, so it crosses unchanged.
    /// </summary>
    public void Set(string key, int intValue, bool boolValue, string strValue, object? anyObject) =>
        _java.Call(_androidJavaObject, _names._BridgeSetMethod, key, intValue, boolValue, strValue, ToJava(anyObject));

    /// <summary>
    /// The answer must be exactly an int: a long 5 or a null gives DEFAULT_INT, with no conversion
    /// tried. The long, float and double getters follow the same rule with their own types.
    /// </summary>
    public int GetInt(string key, int intValue, string strValue) =>
        _java.Call(_androidJavaObject, _names._BridgeGetIntMethod, key, intValue, strValue) is int v ? v : SdkConst.DEFAULT_INT;

    /// <summary>
    /// Null or a value that is not a string gives the default, while an empty string is a real
    /// answer and is kept.
    /// </summary>
    public string GetString(string key, int intValue, string strValue) =>
        _java.Call(_androidJavaObject, _names._BridgeGetStringMethod, key, intValue, strValue) as string ?? SdkConst.DEFAULT_STRING;

    public long GetLong(string key, int intValue, string strValue) =>
        _java.Call(_androidJavaObject, _names._BridgeGetLongMethod, key, intValue, strValue) is long v ? v : SdkConst.DEFAULT_LONG;

    public float GetFloat(string key, int intValue, string strValue) =>
        _java.Call(_androidJavaObject, _names._BridgeGetFloatMethod, key, intValue, strValue) is float v ? v : SdkConst.DEFAULT_FLOAT;

    public double GetDouble(string key, int intValue, string strValue) =>
        _java.Call(_androidJavaObject, _names._BridgeGetDoubleMethod, key, intValue, strValue) is double v ? v : SdkConst.DEFAULT_DOUBLE;

    /// <summary>
    /// Returned as the interop gives it, so the caller must expect null and check the type.
    /// </summary>
    public object? GetObject(string key, int intValue, string strValue) =>
        _java.Call(_androidJavaObject, _names._BridgeGetObjectMethod, key, intValue, strValue);

    /// <summary>A plain value crosses as a new boxed Java value; anything else is passed as it is.</summary>
    private object? ToJava(object? value) => value switch
    {
        int v => _java.New("java.lang.Integer", v),
        string v => _java.New("java.lang.String", v),
        long v => _java.New("java.lang.Long", v),
        float v => _java.New("java.lang.Float", v),
        double v => _java.New("java.lang.Double", v),
        bool v => _java.New("java.lang.Boolean", v),
        _ => value,
    };

    /// <summary>
    /// The delegate type picks the list. The change is made on the callback object already handed
    /// to the native side, so it counts from the next incoming call without another Set.
    /// </summary>
    public void addAction(OnAction a) => call.Handlers.Add(a);
    public void removeAction(OnAction a) => call.Handlers.Remove(a);
    public void addAction(DoAction a) => call.Handlers.Add(a);
    public void removeAction(DoAction a) => call.Handlers.Remove(a);
    public void addAction(IsAction a) => call.Handlers.Add(a);
    public void removeAction(IsAction a) => call.Handlers.Remove(a);
    public void addAction(JumpAction a) => call.Handlers.Add(a);
    public void removeAction(JumpAction a) => call.Handlers.Remove(a);
    public void addAction(SetAction a) => call.Handlers.Add(a);
    public void removeAction(SetAction a) => call.Handlers.Remove(a);
    public void addAction(GetIntAction a) => call.Handlers.Add(a);
    public void removeAction(GetIntAction a) => call.Handlers.Remove(a);
    public void addAction(GetStringAction a) => call.Handlers.Add(a);
    public void removeAction(GetStringAction a) => call.Handlers.Remove(a);
    public void addAction(GetLongAction a) => call.Handlers.Add(a);
    public void removeAction(GetLongAction a) => call.Handlers.Remove(a);
    public void addAction(GetFloatAction a) => call.Handlers.Add(a);
    public void removeAction(GetFloatAction a) => call.Handlers.Remove(a);
    public void addAction(GetDoubleAction a) => call.Handlers.Add(a);
    public void removeAction(GetDoubleAction a) => call.Handlers.Remove(a);
    public void addAction(GetObjectAction a) => call.Handlers.Add(a);
    public void removeAction(GetObjectAction a) => call.Handlers.Remove(a);

    /// <summary>
    /// The iOS hooks do nothing on this transport: the delegates are neither kept nor called.
    /// </summary>
    public void IOS_SetIsHideIdfaReward(Func<bool> isHide) { }
    public void IOS_SetIdfaRewardCallback(Action<int> callback) { }
    public void IOS_SetIDFACallback(Action callback) { }
    public void IOS_SetAddTipsCallback(Action<string> callback) { }
    public void IOS_SetAudioAction(Action audioPause, Action audioResume) { }
}
