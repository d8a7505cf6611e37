/*
 * Pins the exact JSON text that SdkTrack and AdEvent produce and how a track event reaches the
 * Java side. Events are built by chained Put calls and compared as whole strings, so key order and
 * the quoting of numbers count too. The first test replaces Android with a recording host and
 * reads back the arguments of its "do" calls.
 */
using Oredeep.Game.Sdk;

namespace Oredeep.Game.Tests.SdkLayer;

public class SdkTrackTests
{
    [Fact]
    public void A_track_event_goes_out_as_one_Do_with_its_source_and_JSON_text()
    {
        using var host = new SdkHost();
        var java = host.UseAndroid();

        SdkTrack.Track512Commit("levelUp", 3, "gold");
        // The extra keys go in as z, then a, and must come out in that order: they are appended
        // after the numbered keys, not sorted.
        SdkTrack.Track513Commit("shop", "gems", 20, new Dictionary<string, string> { ["z"] = "1", ["a"] = "2" });

        Assert.Equal(
        [
            "track|512|False|{\"eventName\":\"levelUp\",\"eb_key1\":\"3\",\"eb_key2\":\"gold\"}",
            "track|513|False|{\"eventName\":\"shop\",\"eb_key1\":\"gems\",\"eb_key2\":\"20\",\"z\":\"1\",\"a\":\"2\"}",
        ], java.CallsOf("do").Select(a => string.Join("|", a)));
    }

    [Fact]
    public void A_missing_value_removes_the_key_and_other_kinds_of_values_are_written_as_text()
    {
        // Putting null under k removes the earlier "v", while an empty or null key is dropped
        // without an error. 1L << 40 is 1099511627776, which shows that a long is not cut to 32
        // bits.
        var e = new SdkTrack(1, "ev").Put("k", "v").Put("n", 5).Put("l", 1L << 40).Put("b", true).Put("k", null).Put("", "ignored").Put(null, "ignored");
        Assert.Equal("{\"eventName\":\"ev\",\"n\":\"5\",\"l\":\"1099511627776\",\"b\":\"True\"}", e.ToJson());

        // A null argument leaves out its key but does not shift the others: "two" stays eb_key2.
        var skipped = SdkTrack.Track512("ev", null, "two", null);
        Assert.Equal("{\"eventName\":\"ev\",\"eb_key2\":\"two\"}", skipped.ToJson());
    }

    [Fact]
    public void A_parameter_named_eventName_replaces_the_name()
    {
        Assert.Equal("{\"eventName\":\"other\"}", new SdkTrack(1, "ev").Put("eventName", "other").ToJson());
    }

    [Fact]
    public void Putting_a_key_twice_is_an_error()
    {
        var e = new SdkTrack(1, "ev").Put("k", "v");
        Assert.Throws<ArgumentException>(() => e.Put("k", "w"));
        // Put1 already fills ext_key1, so naming that key by hand collides with it.
        var ad = new AdEvent().Put1("name");
        Assert.Throws<ArgumentException>(() => ad.Put("ext_key1", "again"));
    }

    [Fact]
    public void An_ad_event_is_a_JSON_object_of_its_members_and_none_is_sent_as_an_empty_object()
    {
        Assert.Equal("{}", AdEvent.Text(null));
        Assert.Equal("{}", new AdEvent().ToString());
        Assert.Equal("{\"ext_key1\":\"7\",\"ext_key2\":\"b\",\"on\":\"False\"}", new AdEvent().Put12(7, "b").Put("on", false).Put("", "x").ToString());
    }
}
