/*
 * Checks that InitUserData fills an empty in-memory store with the first-launch defaults, the
 * device language deciding the korean flag, and that a second call leaves the player's change
 * alone.
 */
using Starfin.Engine;
using Starfin.Engine.Hosting;

namespace Starfin.Game.Tests;

public sealed class PlayerFirstLaunchTests
{
    private static UserdataManager Data => UserdataManager.Instance;

    private static Starfin.Engine.Platform.PreferenceStore Prefs => World.Current!.Platform.Preferences;

    [Theory]
    [InlineData("en", false)]
    [InlineData("ko", true)]
    public void A_fresh_install_gets_its_first_launch_defaults_once(string language, bool korean)
    {
        using var host = new HeadlessHost(DataTestKit.InMemory(language));
        Data.InitUserData();
        Assert.Equal(1, Data[UserDataType.FirstLogin]);
        Assert.Equal(1, Data[UserDataType.Bgm]);
        Assert.Equal(1, Data[UserDataType.Sound]);
        Assert.Equal(15, Data[UserDataType.NeedStarCountForBox]);
        Assert.Equal(0, Data[UserDataType.Vibrate]);
        // The -1 default tells a stored 15 from a missing key.
        Assert.Equal(15f, Prefs.GetFloat("NeedStarCountForBox", -1f));
        Assert.True(Prefs.HasKey("Record4"));
        Assert.False(Prefs.HasKey("Vibrate"));
        Assert.False(Prefs.HasKey("HardNeedStarCountForBox"));
        Assert.True(VellGameProperty.instance.GetBool("set_language", false));
        // The default is the opposite of the expected value, so a key that was never written fails
        // the check.
        Assert.Equal(korean, VellGameProperty.instance.GetBool("korean", !korean));

        Data.Set(UserDataType.Bgm, 0, false);
        Data.InitUserData();
        Assert.Equal(0, Data[UserDataType.Bgm]);
        // Neither InitUserData call, nor a Set with false as its last argument, may leave a save
        // pending.
        Assert.False(Data.IsSaveRequested);
    }
}
