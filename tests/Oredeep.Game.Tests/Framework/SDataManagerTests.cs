/*
 * Checks how option objects are loaded, marked dirty and written back as base64 JSON in the
 * preference store. SetDirty only marks an option; the write comes from later frames, a return to
 * the foreground, SaveNow or quitting. Tests that depend on frames start the hub with StartPlayer
 * first and then step time by exact amounts. Reads from disk prove a flush, while reads from the
 * host's own store prove only that the value was set.
 */
using System.Text;
using Oredeep.Game.Account;
using Oredeep.Game.Framework.Data;
using Oredeep.Game.Framework.Util;

namespace Oredeep.Game.Tests.Framework;

public class SDataManagerTests
{
    public sealed class Volume { public int music = 5; public string name = "default"; }
    public sealed class Progress { public int level; public List<int> marks = new(); }
    public sealed class Flags { public bool seen; }

    private static string B64(string text) => Convert.ToBase64String(Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Returns null when the key has no text, so a test can tell "not written yet" from any JSON.
    /// With disk set it opens a second store on the file and sees only flushed values.
    /// </summary>
    private static string? StoredJson(FrameworkHost host, string key, bool disk = false)
    {
        var stored = disk ? host.ReadDisk(p => p.GetString(key)) : host.Prefs.GetString(key);
        return stored == "" ? null : Encoding.UTF8.GetString(Convert.FromBase64String(stored));
    }

    [Fact]
    public void Two_due_options_are_written_on_two_consecutive_frames_in_registration_order()
    {
        using var host = new FrameworkHost();
        host.StartPlayer();
        var volume = SDataManager.GetOption<Volume>();
        var progress = SDataManager.GetOption<Progress>();
        progress.data.level = 3;
        volume.data.music = 9;
        // Marked in the opposite order to the GetOption calls, so the result below shows that
        // registration order decides and not the order of marking.
        progress.SetDirty(true);
        volume.SetDirty(true);

        host.Step();
        Assert.Equal("""{"music":9,"name":"default"}""", StoredJson(host, volume.name, disk: true));
        // Only one option is written per frame, which spreads the cost of serialising; the second
        // must still be missing here.
        Assert.Null(StoredJson(host, progress.name, disk: true));

        host.Step();
        Assert.Equal("""{"level":3,"marks":[]}""", StoredJson(host, progress.name, disk: true));
    }

    [Fact]
    public void A_dirty_option_waits_its_interval_unless_it_asks_for_the_next_update()
    {
        using var host = new FrameworkHost();
        host.StartPlayer();
        var slow = SDataManager.GetOption<Volume>();
        var fast = SDataManager.GetOption<Flags>();
        slow.SetDirty();

        // Steps are 0.25 s, so 39 of them stop one frame short of the ten-second interval and the
        // fortieth reaches it.
        host.Steps(39); // 9.75 s
        Assert.Null(StoredJson(host, slow.name));
        host.Step();    // 10 s
        Assert.NotNull(StoredJson(host, slow.name));

        fast.SetDirty(true);
        host.Step();
        Assert.Equal("""{"seen":false}""", StoredJson(host, fast.name));
    }

    [Fact]
    public void Several_flush_requests_in_a_frame_flush_the_store_once()
    {
        using var host = new FrameworkHost();
        host.StartPlayer();
        host.Step();
        // Taken after one frame so that flushes made while starting up do not count towards the
        // result.
        int flushes = host.Prefs.FlushCount;

        PrefsMgr.SetInt("a", 1);
        SDataManager.NeedFlushData();
        PrefsMgr.SetInt("b", 2);
        SDataManager.NeedFlushData();
        SDataManager.NeedFlushData();
        // The requests only set up a flush for the coming frame; the second step shows that no
        // further flush is left over.
        host.Step();
        host.Step();

        Assert.Equal(flushes + 1, host.Prefs.FlushCount);
        Assert.Equal(2, host.ReadDisk(p => p.GetInt("b")));
    }

    [Fact]
    public void Quitting_writes_only_the_dirty_options_at_once()
    {
        using var host = new FrameworkHost();
        host.StartPlayer();
        var dirty = SDataManager.GetOption<Volume>();
        var clean = SDataManager.GetOption<Progress>();
        dirty.data.music = 1;
        dirty.SetDirty();

        // No frame runs between SetDirty and this call, so the value on disk can only come from
        // the save made while quitting.
        host.Host.Quit();

        Assert.Equal("""{"music":1,"name":"default"}""", StoredJson(host, dirty.name, disk: true));
        // An option that was fetched but never marked dirty leaves no key behind, so its defaults
        // are not stored.
        Assert.False(host.ReadDisk(p => p.HasKey(clean.name)));
        Assert.False(dirty.isDirty);
    }

    [Fact]
    public void Returning_to_the_foreground_writes_the_dirty_options_over_the_next_frames()
    {
        using var host = new FrameworkHost();
        host.StartPlayer();
        var options = new ISDataOption[] { SDataManager.GetOption<Volume>(), SDataManager.GetOption<Progress>(), SDataManager.GetOption<Flags>() };
        foreach (var option in options) option.SetDirty();

        // The options were marked without asking for the next update and would otherwise wait ten
        // seconds; the return to the foreground makes them due at once.
        host.Host.Pause(true);
        host.Host.Pause(false);

        var writtenAfterFrame = new List<int>();
        for (int frame = 0; frame < 3; frame++)
        {
            host.Step();
            // Counts the keys on disk after each frame; 1, 2, 3 means one option written and
            // flushed per frame.
            writtenAfterFrame.Add(options.Count(o => host.ReadDisk(p => p.HasKey(o.name))));
        }
        Assert.Equal([1, 2, 3], writtenAfterFrame);
    }

    /// <summary>
    /// One value for each way that loading can fail: invalid base64, broken JSON, a field of the
    /// wrong type, a JSON null and an array where an object is expected. Each must give a usable
    /// object with default fields, not an exception or null.
    /// </summary>
    public static TheoryData<string> BadValues => new()
    {
        "not base64 at all!",
        B64("{ not json"),
        B64("""{"music":"loud"}"""),
        B64("null"),
        B64("[1,2,3]"),
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void An_unreadable_stored_option_starts_from_its_defaults(string stored)
    {
        using var host = new FrameworkHost();
        // Seeded before the first GetOption call, since the option reads its stored text when it
        // is created and later calls return the same object.
        host.Prefs.SetString(SDataManager.SaveKey + typeof(Volume).FullName, stored);

        var option = SDataManager.GetOption<Volume>();

        Assert.Equal(5, option.data.music);
        Assert.Equal("default", option.data.name);
    }

    [Fact]
    public void A_stored_option_is_read_back_in_the_next_run()
    {
        using var first = new FrameworkHost();
        first.StartPlayer();
        var option = SDataManager.GetOption<Progress>();
        option.data.level = 12;
        option.data.marks.Add(4);
        option.SaveNow(); // clean: nothing happens
        option.SetDirty();
        option.SaveNow();
        first.Step();
        // Ends the run but leaves the folder, so the next host can open the same file. Both hosts
        // delete the folder when disposed; the second attempt fails with an IOException type that
        // Dispose ignores.
        first.EndRun();

        using var second = new FrameworkHost(folder: first.Folder);
        var again = SDataManager.GetOption<Progress>();
        Assert.Equal(12, again.data.level);
        Assert.Equal([4], again.data.marks);
        Assert.Same(again, SDataManager.GetOption<Progress>());
    }

    [Theory]
    [InlineData(false, "__Option_")]
    [InlineData(true, "__PlaceOption_")]
    public void Options_are_keyed_by_their_full_type_name(bool emptyPackage, string prefix)
    {
        using var host = new FrameworkHost();
        // The prefix depends on this setting, so it must be in place before the option is created.
        FrameworkSettings.Current = new FrameworkSettings { IsEmptyPackage = emptyPackage };

        var option = SDataManager.GetOption<Flags>();

        Assert.Equal(prefix + typeof(Flags).FullName, option.name);
    }
}
