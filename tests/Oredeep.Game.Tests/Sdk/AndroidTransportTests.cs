/*
 * Checks the traffic between the game and a Java native side in both directions. Outgoing calls go
 * from the static Sdk through the Android bridge to FakeJavaSide, which records them and replies
 * with what its Answer function returns. Incoming calls start at CallGame, enter the game's
 * callback proxy and reach the handlers registered with Sdk.addAction. The method names for both
 * directions come from a description read from the activity, so the bridge can only be built when
 * that description is usable and names a live object.
 */
using Oredeep.Game;

namespace Oredeep.Game.Tests.SdkLayer;

using Sdk = Oredeep.Game.Sdk.Sdk;

public class AndroidTransportTests
{
    [Fact]
    public void Building_reads_the_names_from_the_description_and_hands_the_callback_object_over_with_the_game_Set()
    {
        using var host = new SdkHost();
        var java = new FakeJavaSide();

        var bridge = AndroidBridge.Create(java);

        Assert.Equal(FakeJavaSide.LaneClass, java.ProxyInterface);
        // Building the bridge makes exactly one native call, a set under the key "game" whose last
        // argument is the callback proxy. Without it the native side would have no object to call
        // back on.
        var set = Assert.Single(java.Calls);
        Assert.Equal("bridge_set", set.Method);
        Assert.Equal(["game", 0, false, "", java.GameProxy], set.Args);
        Assert.Same(bridge.call, AndroidCall.Get());
        Assert.Same(bridge.Names, AndroidClass.Current);
        // Both sides are lower-cased, so this checks that the name came from the description but
        // says nothing about its letter case. Incoming names are matched without regard to case
        // anyway.
        Assert.Equal("lanegetString".ToLowerInvariant(), bridge.Names._ILaneGetStringMethod.ToLowerInvariant());
    }

    [Theory]
    [InlineData(null)]            // no activity answer: read as the text "null"
    [InlineData("not a document")]
    [InlineData("""{"bridge":{"clazz":"nowhere.Bridge","instance":"INSTANCE"},"ILane":{}}""")] // names no live object
    public void A_description_that_cannot_be_used_makes_no_transport(string? description)
    {
        using var host = new SdkHost();
        // The description is set through the property because the constructor replaces a null
        // argument with a valid document, and the null row would then build a working bridge.
        var java = new FakeJavaSide { Description = description };
        Assert.Throws<InvalidOperationException>(() => AndroidBridge.Create(java));
    }

    [Fact]
    public void Without_an_activity_the_description_is_the_text_null()
    {
        var names = AndroidClass.Read(new FakeJavaSide { HasActivity = false });
        Assert.Equal("null", names._jsonString);
        // The text "null" is well-formed JSON but not an object with names in it, so parsing
        // without an error is not enough for IsParsed.
        Assert.False(names.IsParsed);
    }

    [Fact]
    public void Game_to_native_calls_use_the_described_methods_with_the_arguments_in_kind_order()
    {
        using var host = new SdkHost();
        var java = host.UseAndroid();
        // Each kind gets a different answer, so a call sent to the wrong method shows in its
        // result. The long lies beyond the int range and would not survive narrowing, and the
        // float and double are exact in binary, so plain equality holds.
        java.Answer = (method, args) => method switch
        {
            "bridge_is" => true,
            "bridge_jump" => true,
            "bridge_getInt" => 41,
            "bridge_getString" => "text",
            "bridge_getLong" => 9_000_000_000L,
            "bridge_getFloat" => 1.5f,
            "bridge_getDouble" => 2.25,
            "bridge_getObject" => new FakeJavaObject("x.Y"),
            _ => null,
        };

        Sdk.On("k1", 1, "s1");
        Sdk.Do("k2", 2, true, "s2");
        Assert.True(Sdk.Is("k3", 3, "s3"));
        // Jump takes the text before the number, unlike the other kinds, yet the number still
        // crosses second, as the list below shows.
        Assert.True(Sdk.Jump("k4", "s4", 4));
        Assert.Equal(41, Sdk.GetInt("k5", 5, "s5"));
        Assert.Equal("text", Sdk.GetString("k6", 6, "s6"));
        Assert.Equal(9_000_000_000L, Sdk.GetLong("k7", 7, "s7"));
        Assert.Equal(1.5f, Sdk.GetFloat("k8", 8, "s8"));
        Assert.Equal(2.25, Sdk.GetDouble("k9", 9, "s9"));
        Assert.Equal("x.Y", Assert.IsType<FakeJavaObject>(Sdk.GetObject("k10", 10, "s10")).ClassName);

        Assert.Equal(
        [
            "bridge_on(k1,1,s1)", "bridge_do(k2,2,True,s2)", "bridge_is(k3,3,s3)", "bridge_jump(k4,4,s4)",
            "bridge_getInt(k5,5,s5)", "bridge_getString(k6,6,s6)", "bridge_getLong(k7,7,s7)", "bridge_getFloat(k8,8,s8)",
            "bridge_getDouble(k9,9,s9)", "bridge_getObject(k10,10,s10)",
        ], java.Calls.Select(c => c.Method + "(" + string.Join(",", c.Args) + ")"));
        // Needed besides the text comparison, since joined text prints the number 1 and the string
        // "1" alike.
        Assert.All(java.Calls, c => Assert.IsType<int>(c.Args[1])); // a Java int, not a text, second on the wire for every kind
    }

    [Fact]
    public void A_jump_crosses_the_wire_in_the_order_the_native_side_reads_it_back()
    {
        using var host = new SdkHost();
        var java = host.UseAndroid();
        (string Key, string Str, int Int)? heard = null;
        // The cast names the delegate type and so picks the addAction overload; a handler is
        // stored by the kind of call it serves.
        Sdk.addAction((SdkAction.JumpAction)((key, str, i) => { heard = (key, str, i); return true; }));

        Sdk.Jump2PrivacyCenter("https://pages.example/privacy");
        var sent = Assert.Single(java.Calls).Args;
        // Whatever the game sends, the native side sends back the same way; reading it back gives the same call.
        java.CallGame("laneJump", sent);

        // On the wire the order is key, number, text, while the handler receives key, text,
        // number. If one direction changed its order without the other, the replay above would put
        // the page into the number's place.
        Assert.Equal(["privacyCenter", 0, "https://pages.example/privacy"], sent);
        Assert.Equal(("privacyCenter", "https://pages.example/privacy", 0), heard);
    }

    [Fact]
    public void Answers_of_the_wrong_type_read_as_the_defaults()
    {
        using var host = new SdkHost();
        var java = host.UseAndroid();
        java.Answer = (_, _) => "surprise";

        Assert.False(Sdk.Is("k", 0, ""));
        Assert.Equal(-1, Sdk.GetInt("k", 0, ""));
        Assert.Equal(-1L, Sdk.GetLong("k", 0, ""));
        Assert.Equal(-1f, Sdk.GetFloat("k", 0, ""));
        Assert.Equal(-1.0, Sdk.GetDouble("k", 0, ""));
        // A string is a valid answer for GetString, so that call needs a null to reach its
        // default. Note that numbers the game asks for default to -1, while numbers the native
        // side asks for default to 0.
        java.Answer = (_, _) => null;
        Assert.Equal("", Sdk.GetString("k", 0, ""));
    }

    /// <summary>
    /// The runtime type of the value picks the Java class: 5 becomes an Integer, 7L a Long and 1.5f
    /// a Float.
    /// </summary>
    public static TheoryData<object, string, object> Boxes => new()
    {
        { 5, "java.lang.Integer", 5 },
        { "text", "java.lang.String", "text" },
        { 7L, "java.lang.Long", 7L },
        { 1.5f, "java.lang.Float", 1.5f },
        { 2.5, "java.lang.Double", 2.5 },
        { true, "java.lang.Boolean", true },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void Set_sends_a_plain_value_as_a_new_boxed_Java_value(object value, string javaClass, object boxedValue)
    {
        using var host = new SdkHost();
        var java = host.UseAndroid();

        Sdk.Set("k", 1, false, "s", value);

        // Index 4 is the value, after key, number, flag and text. Assert.Single works because the
        // record starts empty after UseAndroid, without the set call made while the bridge was
        // built.
        var boxed = Assert.IsType<FakeJavaObject>(Assert.Single(java.CallsOf("set"))[4]);
        Assert.Equal((javaClass, boxedValue), (boxed.ClassName, boxed.Value));
    }

    [Fact]
    public void Set_passes_a_Java_object_as_it_is()
    {
        using var host = new SdkHost();
        var java = host.UseAndroid();
        var obj = new FakeJavaObject("android.view.View");

        Sdk.Set("k", 0, true, "", obj);
        // A null crosses as null and is not wrapped in a boxed object.
        Sdk.Set("k", 0, true, "", null);

        Assert.Equal([obj, null], java.CallsOf("set").Select(a => a[4]));
    }

    [Fact]
    public void Native_notifications_reach_every_handler_in_order_by_a_case_blind_method_name()
    {
        using var host = new SdkHost();
        var java = host.UseAndroid();
        var calls = new List<string>();
        Sdk.addAction((SdkAction.OnAction)((k, i, s) => calls.Add("on1:" + k + i + s)));
        Sdk.addAction((SdkAction.OnAction)((k, i, s) => calls.Add("on2:" + k + i + s)));
        Sdk.addAction((SdkAction.DoAction)((k, i, b, s) => calls.Add("do:" + k + i + b + s)));
        Sdk.addAction((SdkAction.SetAction)((k, i, b, s, o) => calls.Add("set:" + k + i + b + s + o)));

        Assert.Null(java.CallGame("LANEON", "ev", 3, "x"));
        // Numbers and flags may arrive as Java box objects, which are unwrapped through intValue
        // and booleanValue, or as plain values as in the calls before and after. The handlers see
        // the same types either way.
        Assert.Null(java.CallGame("laneDo", "ev", java.New("java.lang.Integer", 4), java.New("java.lang.Boolean", true), "y"));
        Assert.Null(java.CallGame("laneSet", "ev", 5, false, "z", "obj"));

        Assert.Equal(["on1:ev3x", "on2:ev3x", "do:ev4Truey", "set:ev5Falsezobj"], calls);
    }

    [Fact]
    public void Native_questions_take_the_first_handler_that_answers_boxed_as_a_Java_value()
    {
        using var host = new SdkHost();
        var java = host.UseAndroid();
        // A null answer means "not mine" and passes the question to the next handler. The second
        // one answers true, so the third, which throws, must not be reached; registration order
        // therefore decides who answers.
        Sdk.addAction((SdkAction.IsAction)((_, _, _) => null));
        Sdk.addAction((SdkAction.IsAction)((k, i, s) => k == "q" && i == 2 && s == "s"));
        Sdk.addAction((SdkAction.IsAction)((_, _, _) => throw new InvalidOperationException("not asked")));
        Sdk.addAction((SdkAction.GetStringAction)((_, _, _) => null));
        Sdk.addAction((SdkAction.GetStringAction)((_, i, _) => "answer" + i));
        Sdk.addAction((SdkAction.GetIntAction)((_, i, _) => i * 10));
        // 1L << 40 is 1,099,511,627,776, too large for an int, so a narrowed answer would be
        // noticed.
        Sdk.addAction((SdkAction.GetLongAction)((_, _, _) => 1L << 40));
        Sdk.addAction((SdkAction.GetDoubleAction)((_, _, _) => 0.5));
        var obj = new FakeJavaObject("a.B");
        Sdk.addAction((SdkAction.GetObjectAction)((_, _, _) => obj));

        Assert.Equal(("java.lang.Boolean", (object?)true), Box(java.CallGame("laneIs", "q", 2, "s")));
        Assert.Equal(("java.lang.String", (object?)"answer7"), Box(java.CallGame("laneGetString", "k", 7, "")));
        Assert.Equal(("java.lang.Integer", (object?)30), Box(java.CallGame("laneGetInt", "k", 3, "")));
        Assert.Equal(("java.lang.Long", (object?)(1L << 40)), Box(java.CallGame("laneGetLong", "k", 0, "")));
        Assert.Equal(("java.lang.Double", (object?)0.5), Box(java.CallGame("laneGetDouble", "k", 0, "")));
        // Object answers go back as the same instance, without a box around them.
        Assert.Same(obj, java.CallGame("laneGetObject", "k", 0, ""));
    }

    /// <summary>
    /// Without a handler the native side still gets a value of the asked type, boxed: false, 0,
    /// empty text or 0f. Only an object question yields a plain null.
    /// </summary>
    [Fact]
    public void Native_questions_nobody_answers_get_the_neutral_values()
    {
        using var host = new SdkHost();
        var java = host.UseAndroid();

        Assert.Equal(("java.lang.Boolean", (object?)false), Box(java.CallGame("laneJump", "k", 0, "")));
        Assert.Equal(("java.lang.Integer", (object?)0), Box(java.CallGame("laneGetInt", "k", 0, "")));
        Assert.Equal(("java.lang.String", (object?)""), Box(java.CallGame("laneGetString", "k", 0, "")));
        Assert.Equal(("java.lang.Float", (object?)0f), Box(java.CallGame("laneGetFloat", "k", 0, "")));
        Assert.Null(java.CallGame("laneGetObject", "k", 0, ""));
    }

    [Theory]
    [InlineData("not an int")]
    [InlineData(null)]
    public void A_malformed_argument_is_logged_and_answered_with_the_default_without_calling_handlers(string? second)
    {
        using var host = new SdkHost();
        var java = host.UseAndroid();
        int called = 0;
        Sdk.addAction((SdkAction.GetIntAction)((_, _, _) => ++called));
        Sdk.addAction((SdkAction.OnAction)((_, _, _) => called++));

        // The number cannot be read from a text or from null, so the question falls back to a
        // boxed 0 and the notification to null, and neither throws into the native caller.
        Assert.Equal(("java.lang.Integer", (object?)0), Box(java.CallGame("laneGetInt", "k", second, "s")));
        Assert.Null(java.CallGame("laneOn", "k", second, "s"));

        Assert.Equal(0, called);
        // The bad argument sits between the two checked pieces and is left out of the comparison,
        // because its printed form differs between the two rows.
        Assert.Contains(host.Log.Lines, l => l.StartsWith("error: UBridge:AndroidCall.GetInt(k,", StringComparison.Ordinal) && l.Contains(",s) parameter is invalid :"));
        Assert.Contains(host.Log.Lines, l => l.StartsWith("error: UBridge:AndroidCall.On(k,", StringComparison.Ordinal));
    }

    [Fact]
    public void An_empty_key_gets_the_default_without_calling_handlers_and_an_unknown_method_is_refused()
    {
        using var host = new SdkHost();
        var java = host.UseAndroid();
        int called = 0;
        Sdk.addAction((SdkAction.IsAction)((_, _, _) => { called++; return true; }));

        Assert.Equal(("java.lang.Boolean", (object?)false), Box(java.CallGame("laneIs", "", 1, "")));
        Assert.Equal(0, called);
        // An unknown method name throws to the caller, whereas a bad argument or an empty key is
        // answered with a default.
        Assert.Throws<MissingMethodException>(() => java.CallGame("somethingElse", "k", 1, ""));
    }

    [Fact]
    public void Calls_from_the_native_side_are_logged_with_their_answer_when_logging_is_on()
    {
        using var host = new SdkHost();
        var java = host.UseAndroid();
        // Must come before the calls, since only calls made while logging is on are written. A
        // question's line ends in "=>" and the answer; a notification's line has neither.
        SdkTest.SetCorvoLog(true);
        Sdk.addAction((SdkAction.GetIntAction)((_, _, _) => 12));

        java.CallGame("laneGetInt", "k", 3, "s");
        java.CallGame("laneOn", "n", 1, "t");

        Assert.Contains("UBridge:Called[getInt]:k--k,3,s=>12", host.SdkLines);
        Assert.Contains("UBridge:Called[on]:n--n,1,t", host.SdkLines);
        Assert.Contains(java.CallsOf("set"), a => (string)a[0]! == "corvoLog" && (bool)a[2]!); // the switch also told the native side
    }

    [Fact]
    public void The_iOS_transport_yields_no_bridge()
    {
        // The result is null and not an exception, so a caller has to test for it before using the
        // bridge.
        Assert.Null(IosClass.Create());
    }

    /// <summary>
    /// Fails on a null or a bare value, because the answer must be exactly a FakeJavaObject.
    /// Returning class and value as a pair lets one assertion check both; the object casts at the
    /// call sites make the tuple types match.
    /// </summary>
    private static (string, object?) Box(object? answer)
    {
        var boxed = Assert.IsType<FakeJavaObject>(answer);
        return (boxed.ClassName, boxed.Value);
    }
}
