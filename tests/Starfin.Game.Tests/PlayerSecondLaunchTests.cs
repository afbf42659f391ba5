/*
 * Runs two headless hosts one after the other over the same temporary folder and checks that user
 * data, properties, the device id and the record of unique events carry over. The first launch has
 * to save its properties, wait for its cloud save and be disposed before the second one starts.
 * The second reads its values before signing in, and only then lets the cloud step run against a
 * changed record.
 */
using Starfin.Engine.Hosting;
using Starfin.Engine.Platform;

namespace Starfin.Game.Tests;

/// <summary>What one launch writes to its data folder, the next launch over the same folder reads back.</summary>
public sealed class PlayerSecondLaunchTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Signs in and steps the host until the cloud storage reports back. The callback is attached
    /// before Login so that an early report is not missed; success is judged by StorageRef, not by
    /// the reported value.
    /// </summary>
    private static LoginManager SignIn(HeadlessHost host)
    {
        var reports = new List<bool>();
        var login = LoginManager.Instance;
        login.onCloudStorageInit = ok => reports.Add(ok);
        host.Step();
        login.Login();
        DataTestKit.StepUntil(host, () => reports.Count > 0, "the cloud step");
        Assert.NotNull(login.StorageRef);
        return login;
    }

    [Fact]
    public void A_second_launch_over_the_same_data_folder_reads_back_what_the_first_wrote()
    {
        string deviceId;
        bool korean;
        var firstPlatform = PlatformServices.ForDataDirectory(_folder.Path);
        // The usings unwind in reverse, host first and file log second, and both are closed before
        // the second launch opens the folder.
        using (firstPlatform.FileLog)
        using (var first = new HeadlessHost(firstPlatform))
        {
            deviceId = SignIn(first).DeviedID;
            var data = UserdataManager.Instance;
            data.InitUserData();
            korean = VellGameProperty.instance.GetBool("korean", false);
            data[UserDataType.Bgm] = 0;
            data[UserDataType.Record0] = 42;
            data[UserDataType.Friend_Turtle_2] = 1;
            data.Set(UserDataType.Vibrate, 1, false);
            var property = VellGameProperty.instance;
            property.SetBool("tuto", true, true);
            property.SetString("mode", "Hard", true);
            property.SetString("Turtle", "Turtle_02", true);
            property.Save();
            AnalyticsManager.Instance.PushUniqueEvent("Normal_first_endscore_1");
            // The cloud save finishes over several steps. Leaving the block sooner could end the
            // host before the copy used in the conflict check below is written.
            DataTestKit.StepUntil(first, () => !data.IsSaveRequested, "the cloud save");
        }

        var secondPlatform = PlatformServices.ForDataDirectory(_folder.Path);
        using var log = secondPlatform.FileLog;
        using var second = new HeadlessHost(secondPlatform);
        Assert.Equal(deviceId, secondPlatform.Device.DeviceId);
        // The instance is fetched again because the one used above belonged to the first host's
        // launch.
        var again = UserdataManager.Instance;
        again.InitUserData();
        Assert.Equal(0, again[UserDataType.Bgm]); // no second first-launch step
        Assert.Equal(42, again[UserDataType.Record0]);
        Assert.Equal(1, again[UserDataType.Friend_Turtle_2]);
        Assert.Equal(1, again[UserDataType.Vibrate]);
        Assert.Equal(15, again[UserDataType.NeedStarCountForBox]);
        var props = VellGameProperty.instance;
        Assert.True(props.GetBool("tuto", false));
        // Passing the opposite as default makes a lost key fail the check.
        Assert.Equal(korean, props.GetBool("korean", !korean));
        Assert.Equal("Hard", props.GetString("mode", ""));
        Assert.Equal("Turtle_02", props.GetString("Turtle", ""));

        // The cloud copy the first launch wrote, under the same device id, is older than a device value changed since: the device's stands.
        again.Set(UserDataType.Record0, 1, false);
        Assert.Equal(deviceId, SignIn(second).DeviedID);
        // The first launch saved 42 to the cloud, so a 42 here would mean that signing in had
        // overwritten the device's value.
        Assert.Equal(1, again[UserDataType.Record0]);

        AnalyticsManager.Instance.PushUniqueEvent("Normal_first_endscore_1");
        var names = ((JsonLinesAnalyticsService)OnlineServices.Analytics).ReadNames();
        // The event was pushed in both launches, yet its name may appear once, so the second
        // launch has to know that it was already sent.
        Assert.Equal(new[] { "Normal_first_endscore_1" }, names);
    }
}
