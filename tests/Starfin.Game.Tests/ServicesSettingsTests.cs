namespace Starfin.Game.Tests;

public sealed class ServicesSettingsTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string File(string json)
    {
        var path = Path.Combine(_folder.Path, "settings.json");
        System.IO.File.WriteAllText(path, json);
        return path;
    }

    [Theory]
    [InlineData(false, false, "folder://file/prod")]
    [InlineData(true, false, "folder://env/prod")]
    [InlineData(true, true, "folder://option/prod")]
    [InlineData(false, true, "folder://option/prod")]
    public void The_environment_overrides_the_file_and_options_override_both(bool env, bool option, string expected)
    {
        var path = File("{\"storage_url\": \"folder://file/prod\", \"support_mail\": \"fish@starfin.example\"}");
        var settings = GameSettings.Load(path,
            name => env && name == "STARFIN_STORAGE_URL" ? "folder://env/prod" : null,
            option ? new Dictionary<string, string> { ["storage_url"] = "folder://option/prod" } : null);
        Assert.Equal(expected, settings.StorageUrl);
        Assert.Equal("fish@starfin.example", settings.SupportMail);
        Assert.Equal("cloud", settings.StorageFolder);
    }

    [Fact]
    public void The_shipped_file_names_every_setting_and_a_storage_location_ending_in_prod()
    {
        using var log = new LogCapture();
        var settings = GameSettings.Load(ContentPaths.SettingsFile, null, null);
        Assert.Empty(log.Errors);
        using var doc = System.Text.Json.JsonDocument.Parse(System.IO.File.ReadAllText(ContentPaths.SettingsFile));
        Assert.Equal(GameSettings.Defaults.Keys.Order(), doc.RootElement.EnumerateObject().Select(static m => m.Name).Order());
        Assert.True(CloudObjectName.TrySplitLocation(settings.StorageUrl, out var folders));
        Assert.Equal("prod", folders[^1]);
        Assert.False(settings.AnalyticsInEditor);
        Assert.Equal("analytics.jsonl", settings.AnalyticsFile);
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1]")]
    public void An_unreadable_file_keeps_the_built_in_values_with_one_error(string json)
    {
        using var log = new LogCapture();
        var settings = GameSettings.Load(File(json), null, null);
        Assert.Equal(GameSettings.Defaults[GameSettings.STORAGE_URL], settings.StorageUrl);
        Assert.Single(log.Errors);
    }

    [Theory]
    [InlineData("{\"storage_url\": \"../../etc\"}")]
    [InlineData("{\"analytics_in_editor\": \"sometimes\"}")]
    [InlineData("{\"storage_url\": 5}")]
    [InlineData("{\"mystery\": \"x\"}")]
    [InlineData("{\"storage_endpoint\": \"ftp://store.example\"}")]
    [InlineData("{\"storage_endpoint\": \"http://key:secret@store.example\"}")]
    [InlineData("{\"storage_region\": \"Mars 1\"}")]
    [InlineData("{\"storage_path_style\": \"sometimes\"}")]
    [InlineData("{\"storage_url\": \"s3://Family_Saves/prod\"}")]
    public void A_bad_or_unknown_value_is_reported_and_ignored(string json)
    {
        using var log = new LogCapture();
        var settings = GameSettings.Load(File(json), null, null);
        Assert.Equal(GameSettings.Defaults[GameSettings.STORAGE_URL], settings.StorageUrl);
        Assert.False(settings.AnalyticsInEditor);
        Assert.Equal(("", "us-east-1", false), (settings.StorageEndpoint, settings.StorageRegion, settings.StoragePathStyle));
        Assert.Single(log.Errors);
    }

    [Fact]
    public void Values_are_never_written_to_the_log()
    {
        using var log = new LogCapture();
        var settings = GameSettings.Load(File("{\"account_client_id\": \"file-secret-7\"}"),
            name => name == "STARFIN_ACCOUNT_CLIENT_ID" ? "env-secret-9" : null,
            GameSettings.ParseOptions(new[] { "support_mail=opt-secret-3@starfin.example", "broken" }));
        Assert.Equal("env-secret-9", settings.AccountClientId);
        Assert.Equal("opt-secret-3@starfin.example", settings.SupportMail);
        Assert.DoesNotContain(log.Lines, static l => l.Contains("secret", StringComparison.Ordinal));
        Assert.Contains(log.Lines, static l => l.Contains("account_client_id", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("folder://starfin-saves/prod", "folder://starfin-saves/prod")]
    [InlineData("https://user:pw@store.example/saves/prod", "https://store.example/saves/prod")]
    [InlineData("https://store.example/saves/prod?key=abc", "https://store.example/saves/prod")]
    [InlineData("https://token@store.example", "https://store.example")]
    public void A_location_is_shown_without_credentials_or_query(string location, string shown)
        => Assert.Equal(shown, GameSettings.Redact(location));

    [Theory]
    [InlineData("folder://a/prod", true)]
    [InlineData("folder://prod", true)]
    [InlineData("folder://a/../prod", false)]
    [InlineData("folder:///prod", false)]
    [InlineData("folder://a/b c", false)]
    [InlineData("a/prod", false)]
    [InlineData("1x://a/prod", false)]
    [InlineData("s3://family-saves/starfin/prod", true)]
    public void Storage_locations_are_folder_names_only(string location, bool ok)
        => Assert.Equal(ok, CloudObjectName.TrySplitLocation(location, out _));

    [Theory]
    [InlineData("s3://family-saves/starfin/prod", "family-saves", "starfin/prod")]
    [InlineData("s3://saves.example/prod", "saves.example", "prod")]
    [InlineData("s3://family-saves", null, null)]
    [InlineData("s3://Family_Saves/prod", null, null)]
    [InlineData("s3://ab/prod", null, null)]
    [InlineData("s3://-saves/prod", null, null)]
    [InlineData("folder://family-saves/prod", null, null)]
    public void An_s3_location_is_a_bucket_and_a_key_prefix(string location, string? bucket, string? prefix)
    {
        bool ok = S3CloudFileStore.TrySplit(location, out var b, out var p);
        Assert.Equal(bucket is not null, ok);
        if (ok) Assert.Equal((bucket, prefix), (b, p));
    }

    [Fact]
    public void The_s3_settings_come_from_the_file_the_environment_or_the_options_and_each_names_its_source()
    {
        var settings = GameSettings.Load(File("{\"storage_region\": \"eu-west-1\"}"),
            name => name == "STARFIN_STORAGE_ENDPOINT" ? "http://127.0.0.1:9000" : null,
            GameSettings.ParseOptions(new[] { "storage_url=s3://family-saves/starfin/prod", "storage_path_style=true" }));
        Assert.Equal(("s3://family-saves/starfin/prod", "http://127.0.0.1:9000", "eu-west-1", true),
            (settings.StorageUrl, settings.StorageEndpoint, settings.StorageRegion, settings.StoragePathStyle));
        Assert.Equal("option storage_url", settings.SourceOf(GameSettings.STORAGE_URL));
        Assert.Equal("environment STARFIN_STORAGE_ENDPOINT", settings.SourceOf(GameSettings.STORAGE_ENDPOINT));
        Assert.EndsWith(".json", settings.SourceOf(GameSettings.STORAGE_REGION));
        Assert.Equal("built-in", settings.SourceOf(GameSettings.STORAGE_FOLDER));
    }
}
