/*
 * Plays one run against a local S3 server, deletes the device's preferences and launches the game
 * again to see whether the progress returns. Both launches share the data folder and the
 * arguments, so they address the same bucket and prefix. The first is driven by keys and clicks,
 * paced by the frames in the game's trace, until the stored document holds the run's score and a
 * friend. That document is kept in memory and compared with the preferences file once the second
 * launch has closed.
 */
using System.Text.Json;
using Starfin.Engine.Platform;
using Starfin.Game.Tests;

namespace Starfin.Desktop.Tests;

public sealed partial class RunWindowTests
{
    [Fact]
    public void A_run_saved_to_an_s3_store_comes_back_after_the_device_lost_its_preferences()
    {
        using var moto = new MotoServer(); // also gives the game its credentials, through the environment
        var bucket = moto.NewBucket();
        string[] args = ["--scene", "play", "--mode", "normal", "--trace-run", "--fixed-step", "--frames", "30000", "--seed", "7",
            "--setting", $"storage_url=s3://{bucket}/starfin/prod", "--setting", "storage_endpoint=" + moto.Endpoint,
            "--setting", "storage_path_style=true"];

        // A first run on this computer, with the first gift box one star away.
        var prefsPath = Path.Combine(_root, PlatformServices.PreferencesFileName);
        var prefs = new PreferenceStore(prefsPath);
        prefs.SetFloat("FirstLogin", 1);
        prefs.SetFloat("NeedStarCountForBox", 1);
        prefs.Flush();

        int score;
        Dictionary<string, double> cloud;
        string key;
        using (var game = GameProcess.Start(_display.Name, _root, args))
        {
            // Sign-in (no cloud copy yet), then the tutorial: a tap for each of its steps, and one more starts the run.
            var line = WaitFor(game, static l => l.State == "Tutorial", 60 * Second, "the sign-in");
            var window = Xdo("search", "--sync", "--onlyvisible", "--name", "^Starfin$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
            var centre = PlayArea(window);
            // The pointer stays here for the whole launch: Click presses the button without moving
            // it.
            Xdo("mousemove", "--window", window, Num(centre.X), Num(centre.Y));
            // Each press waits for play to start or for 60 more frames, so a step that ignores a
            // press gets another one, up to 12 in all.
            for (int presses = 0; line.State != "Playing" && presses < 12; presses++)
            {
                Xdo("key", "space");
                int pressed = line.Frame;
                line = WaitFor(game, l => l.State == "Playing" || l.Frame >= pressed + Second, 10 * Second, "a tutorial step");
            }
            Assert.Equal("Playing", line.State);

            // Two stars, steering like a player, then a fall to the ground.
            int startFrame = line.Frame, clickFrame = line.Frame;
            // Stopping needs two stars, no active item and the next gap more than 4.5 units ahead;
            // 3600 frames without that also end the loop.
            while (line.Frame - startFrame < 60 * Second && line.State == "Playing" && !(line.Score >= 2 && line.Item == 0 && line.Ahead > 4.5f))
            {
                if (line.Y < line.Gap + 0.3f && line.Frame - clickFrame > 11)
                {
                    Click();
                    clickFrame = line.Frame;
                }
                line = Next(game, line.Frame);
            }
            Assert.True(line.Score >= 2, $"the shark did not get two stars: {line}");
            line = WaitFor(game, static l => l.State != "Playing", 15 * Second, "the run to end");
            score = line.Score;

            // The results open the box and a friend comes out; the save goes to the server.
            const int getFriendEnd = 32;
            int seen = 0, tapFrame = line.Frame, resultsFrame = line.Frame;
            while ((seen & getFriendEnd) == 0 && line.Frame - resultsFrame < 60 * Second)
            {
                // A negative value has to be skipped: -1 has every bit set, so merging it would
                // count the friend step as seen.
                if (line.Results >= 0) seen |= line.Results;
                if (line.Frame - tapFrame > 90)
                {
                    Click();
                    tapFrame = line.Frame;
                }
                line = Next(game, line.Frame);
            }
            Assert.True((seen & getFriendEnd) != 0, $"no friend came out of the box (steps seen: {seen})");

            key = "starfin/prod/" + DeviceIdentity.LoadOrCreate(_root);
            cloud = new Dictionary<string, double>();
            // The start frame stays fixed, so the limit is 1800 game frames for the whole wait.
            // Score and friend must stand in the same document, since an earlier save may hold
            // only one of them.
            for (int frame = line.Frame; !(cloud.GetValueOrDefault("Record0") == score && Friends(cloud).Count > 0); )
            {
                Assert.True(line.Frame - frame < 30 * Second, $"the server never got the run's save: {string.Join(", ", cloud)}\n{game.Output}");
                line = Next(game, line.Frame);
                cloud = Entries(moto.Get(bucket, key)?.Body);
            }

            // The process must be gone before the preferences are deleted, or it could still write
            // them again.
            WindowClose.Request(_display.Name, window);
            Assert.Equal(0, game.WaitForExit(StartTimeout));
            Assert.Contains(game.LogLines(), l => l.Contains($"cloud store: S3 bucket \"{bucket}\"", StringComparison.Ordinal));
            Assert.DoesNotContain(game.LogLines(), static l => l.Contains(MotoServer.SECRET_KEY, StringComparison.Ordinal));
        }

        // The preferences are lost (with their last good copy); the device keeps its identity.
        File.Delete(prefsPath);
        File.Delete(prefsPath + PreferenceStore.BackupSuffix);
        // The identity is the last part of the object key, so without it the second launch would
        // look under another key.
        Assert.True(File.Exists(Path.Combine(_root, DeviceIdentity.FileName)));

        using (var again = GameProcess.Start(_display.Name, _root, args))
        {
            // This launch gets no taps or keys, so a score found afterwards cannot come from a new
            // run.
            WaitFor(again, static l => l.State == "Tutorial", 60 * Second, "the sign-in of the second launch");
            var window = Xdo("search", "--sync", "--onlyvisible", "--name", "^Starfin$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
            WindowClose.Request(_display.Name, window);
            Assert.Equal(0, again.WaitForExit(StartTimeout));
            Assert.DoesNotContain(again.LogLines(), static l => l.Contains(MotoServer.SECRET_KEY, StringComparison.Ordinal));
        }

        // What the second launch keeps on the device came from the server: the top score and the friend.
        var restored = new PreferenceStore(prefsPath);
        // The default of -1 makes a missing entry fail instead of passing for a stored value.
        Assert.Equal(score, restored.GetFloat("Record0", -1));
        foreach (var friend in Friends(cloud)) Assert.Equal(cloud[friend], restored.GetFloat(friend, -1));

        void Click() => Xdo("mousedown", "1", "sleep", "0.03", "mouseup", "1");
    }

    /// <summary>
    /// An entry counts from 1 upwards: a friend stored as 0 is left out.
    /// </summary>
    private static List<string> Friends(Dictionary<string, double> entries)
        => entries.Where(static e => e.Key.StartsWith("Friend_", StringComparison.Ordinal) && e.Value >= 1).Select(static e => e.Key).ToList();

    /// <summary>The user-data entries of a cloud document; none while there is no document.</summary>
    private static Dictionary<string, double> Entries(string? body)
    {
        var map = new Dictionary<string, double>();
        if (body is null) return map;
        using var doc = JsonDocument.Parse(body);
        // Only top-level numbers are kept; text, nested values and names starting with an
        // underscore are passed over.
        foreach (var member in doc.RootElement.EnumerateObject())
            if (member.Value.ValueKind == JsonValueKind.Number && !member.Name.StartsWith('_')) map[member.Name] = member.Value.GetDouble();
        return map;
    }
}
