/*
 * Checks how VellGameProperty maps bools, doubles and strings onto the preference store, and when
 * they reach the disk. Setters change the store and raise the static needSave flag; Save flushes
 * only while that flag is up. Each test runs on a host whose data lives in its own temporary
 * folder.
 */
using Starfin.Engine;
using Starfin.Engine.Hosting;

namespace Starfin.Game.Tests;

public sealed class PlayerPropertyTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly HeadlessHost _host;

    public PlayerPropertyTests() => _host = new HeadlessHost(DataTestKit.OnDisk(_folder.Path));

    /// <summary>
    /// The host goes first because its platform works inside the folder.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        _folder.Dispose();
    }

    private static VellGameProperty Property => VellGameProperty.instance;

    private static Starfin.Engine.Platform.PreferenceStore Prefs => World.Current!.Platform.Preferences;

    [Theory]
    [InlineData(null, true, true)]
    [InlineData(null, false, false)]
    [InlineData(1, false, true)]
    [InlineData(0, true, false)]
    [InlineData(2, true, false)]
    [InlineData(-1, true, false)]
    public void A_bool_is_true_exactly_when_the_stored_integer_is_one(int? stored, bool defVal, bool expected)
    {
        // For null nothing is written, so those two cases exercise the caller's default; a stored
        // 2 or -1 counts as false even when the default is true.
        if (stored is { } v) Prefs.SetInt("tuto", v);
        Assert.Equal(expected, Property.GetBool("tuto", defVal));
    }

    [Fact]
    public void A_bool_is_stored_as_the_integer_one_or_zero()
    {
        Property.SetBool("review", true, true);
        Assert.Equal(1, Prefs.GetInt("review", -5));
        Property.SetBool("review", false, true);
        Assert.Equal(0, Prefs.GetInt("review", -5));
    }

    [Fact]
    public void A_double_is_narrowed_to_the_nearest_float_while_an_absent_key_returns_the_default_exactly()
    {
        Property.SetDouble("ratio", 0.1, true);
        // 0.1 is stored as a float and comes back as about 0.10000000149, hence the cast in the
        // expected value. An absent key skips that narrowing.
        Assert.Equal((double)0.1f, Property.GetDouble("ratio", 5));
        Assert.NotEqual(0.1, Property.GetDouble("ratio", 5));
        Assert.Equal(0.1, Property.GetDouble("absent", 0.1));
    }

    [Fact]
    public void Setters_do_not_flush_and_save_flushes_only_after_a_write()
    {
        // The flag is static and may still be up from earlier work, so it is lowered to give the
        // first Save nothing to do.
        VellGameProperty.needSave = false;
        int flushes = Prefs.FlushCount;
        Property.Save();
        Assert.Equal(flushes, Prefs.FlushCount);

        Property.SetString("mode", "Hard", true);
        Property.SetInt("infobox", 2, true);
        Assert.True(VellGameProperty.needSave);
        Assert.Equal(flushes, Prefs.FlushCount);
        // The written values exist only in memory until Save; the file itself appears with the
        // first flush.
        Assert.False(File.Exists(Prefs.FilePath));

        Property.Save();
        Assert.Equal(flushes + 1, Prefs.FlushCount);
        Assert.False(VellGameProperty.needSave);
        Assert.Contains("\"mode\"", File.ReadAllText(Prefs.FilePath!));
    }

    [Fact]
    public void Delete_makes_the_next_read_return_the_callers_default()
    {
        Property.SetString("mode", "Hard", true);
        Property.SetFloat("speed", 2.5f, true);
        Property.Delete("mode");
        Property.Delete("speed");
        Assert.Equal("", Property.GetString("mode", ""));
        Assert.Equal(7f, Property.GetFloat("speed", 7f));
        // A delete counts as a write too, so it needs a Save to reach the disk.
        Assert.True(VellGameProperty.needSave);
    }

    [Fact]
    public void The_instance_is_one_object_that_survives_scene_loads()
    {
        var first = VellGameProperty.instance;
        Assert.Same(first, VellGameProperty.instance);
        Assert.Equal("VellGameProperty(Singleton)", first.GameObject.Name);
        Assert.Same(World.Current!.Scenes.Persistent, first.GameObject.Scene);
    }
}
