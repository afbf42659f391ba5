using Starfin.Engine;
using Starfin.Engine.Hosting;
using Starfin.Engine.Platform;
using Starfin.Game;

namespace Starfin.Reliability;

/// <summary>
/// The game process the crash test kills: the real game, headless, over a data folder on disk. It starts like a
/// launch (preferences, first-launch values, sign-in with the cloud restore), then plays runs until it is killed,
/// writing every save to the journal.
/// </summary>
public static class CrashChild
{
    public const string Ready = "ready";

    public static int Run(string dataDir, string journalPath, int seed, int maxRuns)
    {
        Rng.Seed(seed);
        var platform = PlatformServices.ForDataDirectory(dataDir);
        using var log = platform.FileLog;
        using var journal = new SaveJournal(journalPath);
        platform.Preferences.BeforeWrite = journal.Begin;
        platform.Preferences.AfterWrite = journal.Done;
        using var host = new HeadlessHost(platform);
        GameSettings.Use(GameSettings.BuiltIn());
        GameContent.Boot();
        GameContent.LoadTables();

        UserdataManager.Instance.InitUserData();
        var property = VellGameProperty.instance;
        property.SetBool("tuto", true, true);
        property.Save();
        SignIn(host);
        Console.Out.WriteLine(Ready);
        Console.Out.Flush();

        var driver = new RunDriver(host, seed);
        while (maxRuns <= 0 || driver.Runs < maxRuns) driver.Step();
        return 0;
    }

    /// <summary>The start-up's cloud step: the cloud copy is compared with the device's and the newer one kept.</summary>
    public static void SignIn(HeadlessHost host)
    {
        var login = LoginManager.Instance;
        var reported = new AtomicFlag();
        login.onCloudStorageInit = _ => reported.Set();
        host.Step();
        login.Login();
        for (int i = 0; i < 60 * 15 && !reported.IsSet; i++)
        {
            host.Step();
            Thread.Sleep(1);
        }
    }
}
