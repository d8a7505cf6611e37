/*
 * Checks the preference wrapper against a real store: which values survive the key update after a
 * sign-in, when a delete reaches the disk, and what deleting an account leaves behind. Each test
 * writes through PrefsMgr, sometimes also straight into the host's store, and then reads through a
 * second store on the same file, which sees only flushed data.
 */
using Oredeep.Game.Account;

namespace Oredeep.Game.Tests.Framework;

public class PrefsMgrTests
{
    [Fact]
    public void After_a_registration_every_key_written_in_the_run_still_holds_its_value()
    {
        using var host = new FrameworkHost();
        PrefsMgr.SetInt("user_index", 2);
        PrefsMgr.SetInt("user_index", 3);
        PrefsMgr.SetFloat("volume", 0.5f);
        PrefsMgr.SetString("user_last_account", "a@b.c");
        PrefsMgr.SetString("gone", "x");
        // The wrapper still remembers this key, so the update below must cope with a remembered
        // key that has no stored value and must not create it again.
        host.Prefs.DeleteKey("gone"); // deleted behind the wrapper's back
        PrefsMgr.SetInt("changed_kind", 7);
        PrefsMgr.SetString("changed_kind", "now a text"); // remembered under both kinds
        // The reverse of the pair above: text first, then a number. In both orders the last value
        // written must win.
        PrefsMgr.SetString("float_then_int", "t");
        PrefsMgr.SetFloat("float_then_int", 1.5f);

        PrefsMgr.SignInSuccessUpdateKey();
        PrefsMgr.Save();

        Assert.Equal(3, host.ReadDisk(p => p.GetInt("user_index")));
        Assert.Equal(0.5f, host.ReadDisk(p => p.GetFloat("volume")));
        Assert.Equal("a@b.c", host.ReadDisk(p => p.GetString("user_last_account")));
        Assert.False(host.Prefs.HasKey("gone"));
        Assert.Equal("now a text", host.ReadDisk(p => p.GetString("changed_kind")));
        Assert.Equal(1.5f, host.ReadDisk(p => p.GetFloat("float_then_int")));
    }

    [Fact]
    public void Deleting_a_key_never_written_still_flushes_the_store()
    {
        using var host = new FrameworkHost();
        PrefsMgr.SetString("pending", "v");

        PrefsMgr.DeleteKey("never-written");

        Assert.Equal(1, host.Prefs.FlushCount);
        // Reading from disk shows that the flush carried the earlier pending write, although the
        // deleted key itself did not exist.
        Assert.Equal("v", host.ReadDisk(p => p.GetString("pending")));
    }

    [Fact]
    public void Deleting_the_account_erases_everything_and_ends_the_run()
    {
        using var host = new FrameworkHost();
        PrefsMgr.SetString("cur_login_id", "42");
        // Written past the wrapper, so PrefsMgr does not remember these keys; the empty key list
        // below therefore needs the whole store erased, not just the remembered keys.
        host.Prefs.SetString("cur_login_id" + "a@b.c", "per-account copy");
        host.Prefs.SetString("DB", "{}");
        host.Prefs.Save();

        PrefsMgr.DeleteAccount("a@b.c");

        Assert.Empty(host.ReadDisk(p => p.Keys.ToList()));
        Assert.Empty(PrefsMgr.RememberedKeys);
        Assert.True(host.Runtime.QuitRequested);
    }
}
