using Pavomar.Backend;

namespace Pavomar.Tests.Backend;

/// <summary>The service's files on disk: owner-only modes, a damaged database, a damaged settings file.</summary>
public class ServiceFileTests
{
    [Fact]
    public async Task The_data_folder_and_the_database_with_its_journal_files_are_for_the_owner_only()
    {
        if (OperatingSystem.IsWindows()) return;
        string data = Path.Combine(Path.GetTempPath(), "pavomar-modes-" + Guid.NewGuid().ToString("N"));
        string folder = Path.Combine(data, "backend");
        try
        {
            await using (var backend = await EmbeddedBackend.StartAsync(data, null))
            {
                backend.Server.Store.FindOrCreateDevicePlayer("dev", true, 0);
                string db = Path.Combine(folder, "backend.db");
                Assert.Equal(ServiceFiles.OwnerOnlyFolder, File.GetUnixFileMode(folder));
                foreach (var file in new[] { db, db + "-wal", db + "-shm", Path.Combine(folder, BackendSecrets.FileName) })
                {
                    Assert.True(File.Exists(file), file);
                    Assert.Equal(ServiceFiles.OwnerOnlyFile, File.GetUnixFileMode(file));
                }
            }
        }
        finally { Directory.Delete(data, true); }
    }

    [Fact]
    public void An_existing_world_readable_database_is_made_owner_only_when_opened()
    {
        if (OperatingSystem.IsWindows()) return;
        string folder = Path.Combine(Path.GetTempPath(), "pavomar-older-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string db = Path.Combine(folder, "backend.db");
        try
        {
            using (new SqliteStore(db)) { }
            File.SetUnixFileMode(db, ServiceFiles.OwnerOnlyFile | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
            using var store = new SqliteStore(db);
            store.FindOrCreateDevicePlayer("dev", true, 0);
            Assert.Equal(ServiceFiles.OwnerOnlyFile, File.GetUnixFileMode(db));
            Assert.Equal(ServiceFiles.OwnerOnlyFile, File.GetUnixFileMode(db + "-wal"));
        }
        finally { Directory.Delete(folder, true); }
    }

    [Theory]
    [InlineData("this is not a database, only text that took its name")]
    [InlineData("SQLite format 3\0")] // the right header and nothing after it
    public void A_damaged_database_is_refused_with_an_error_that_names_the_file(string content)
    {
        string folder = Path.Combine(Path.GetTempPath(), "pavomar-damaged-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string db = Path.Combine(folder, "backend.db");
        try
        {
            File.WriteAllText(db, string.Concat(Enumerable.Repeat(content, 200)));
            var e = Assert.Throws<DatabaseUnusableException>(() => new SqliteStore(db));
            Assert.Contains(db, e.Message);
            Assert.Contains("damaged", e.Message);
        }
        finally { Directory.Delete(folder, true); }
    }

    private const string GoodKeys = "\"IdentitySigningKey\":\"0123456789abcdef0123\",\"StoreSigningKey\":\"0123456789abcdef0123\"";

    public static TheoryData<string, bool> DamagedSettings()
    {
        var data = new TheoryData<string, bool>();
        string[] damaged =
        {
            "{broken",
            "[]",
            "{\"AppToken\":\"0123456789abcdef0123\",\"AppToken\":\"x\"," + GoodKeys + "}",   // a member twice
            "{\"AppToken\":\"short\"," + GoodKeys + "}",
            "{\"AppToken\":\"0123456789abcdef\\u00e9\"," + GoodKeys + "}",                  // not ASCII
            "{\"AppToken\":\"0123456789abcdéf0123\"," + GoodKeys + "}",
            "{\"AppToken\":\"0123456789 abcdef0123\"," + GoodKeys + "}",                      // a space
            "{\"AppToken\":\"0123456789abcdef\\u0007\"," + GoodKeys + "}",                  // a control character
            "{\"AppToken\":\"" + new string('a', 600) + "\"," + GoodKeys + "}",
            "{\"AppToken\":12345678901234567890," + GoodKeys + "}",
            "{\"AppToken\":\"0123456789abcdef0123\"," + GoodKeys + ",\"TrustStandInReceipts\":\"yes\"}",
        };
        foreach (var text in damaged)
        {
            data.Add(text, true);
            data.Add(text, false);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(DamagedSettings))]
    public void A_damaged_settings_file_is_kept_aside_and_its_last_good_copy_used_or_its_bad_secrets_renewed(string damaged, bool copyIsGood)
    {
        string folder = Path.Combine(Path.GetTempPath(), "pavomar-settings-" + Guid.NewGuid().ToString("N"));
        try
        {
            var first = BackendSecrets.LoadOrCreate(folder);
            Assert.Null(first.Notice); // a first start makes the file without a word
            Assert.Null(BackendSecrets.LoadOrCreate(folder).Notice);
            string path = Path.Combine(folder, BackendSecrets.FileName);
            File.WriteAllText(path, damaged);
            if (!copyIsGood) File.WriteAllText(path + ".bak", damaged);

            var loaded = BackendSecrets.LoadOrCreate(folder);
            Assert.NotNull(loaded.Notice);
            Assert.Contains(path, loaded.Notice);
            Assert.Contains(copyIsGood ? "last good state" : "renewed", loaded.Notice);
            Assert.Equal(damaged, File.ReadAllText(path + ".damaged"));
            if (!OperatingSystem.IsWindows()) Assert.Equal(ServiceFiles.OwnerOnlyFile, File.GetUnixFileMode(path + ".damaged"));
            if (copyIsGood)
            {
                Assert.Equal(first.AppToken, loaded.AppToken);
                Assert.Equal(first.StoreSigningKey, loaded.StoreSigningKey);
            }
            else Assert.NotEqual(first.AppToken, loaded.AppToken);
            Assert.Null(SecretText.Problem(loaded.AppToken));
            Assert.False(loaded.TrustStandInReceipts);
            var again = BackendSecrets.LoadOrCreate(folder); // the file written back is good
            Assert.Null(again.Notice);
            Assert.Equal(loaded.AppToken, again.AppToken);
            Assert.Equal(loaded.IdentitySigningKey, again.IdentitySigningKey);
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void The_settings_file_keeps_an_operators_database_and_trust_settings()
    {
        string folder = Path.Combine(Path.GetTempPath(), "pavomar-settings-" + Guid.NewGuid().ToString("N"));
        try
        {
            BackendSecrets.LoadOrCreate(folder);
            string path = Path.Combine(folder, BackendSecrets.FileName);
            var json = (System.Text.Json.Nodes.JsonObject)System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(path))!;
            json["Database"] = "postgres://pavomar@127.0.0.1/pavomar";
            json["TrustStandInIdentities"] = true;
            File.WriteAllText(path, json.ToJsonString());
            var loaded = BackendSecrets.LoadOrCreate(folder);
            Assert.Null(loaded.Notice);
            Assert.Equal("postgres://pavomar@127.0.0.1/pavomar", loaded.Database);
            Assert.True(loaded.TrustStandInIdentities);
            Assert.False(loaded.TrustStandInReceipts);
        }
        finally { Directory.Delete(folder, true); }
    }

    public static TheoryData<string> UnusableDatabases() => new()
    {
        "text",          // not a database at all
        "header",        // the right header and nothing after it
        "sessions",      // a sound database whose sessions table is not the service's (it passes the page check)
    };

    [Theory]
    [MemberData(nameof(UnusableDatabases))]
    public async Task The_embedded_service_keeps_an_unusable_database_aside_and_starts_on_a_fresh_one(string kind)
    {
        string data = Path.Combine(Path.GetTempPath(), "pavomar-renew-" + Guid.NewGuid().ToString("N"));
        string folder = Path.Combine(data, "backend");
        string db = Path.Combine(folder, "backend.db");
        try
        {
            Directory.CreateDirectory(folder);
            if (kind == "sessions")
            {
                using var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={db};Pooling=False");
                c.Open();
                using var cmd = c.CreateCommand();
                cmd.CommandText = "CREATE TABLE sessions (token TEXT PRIMARY KEY, player_id TEXT NOT NULL, created INTEGER NOT NULL)";
                cmd.ExecuteNonQuery();
            }
            else File.WriteAllText(db, string.Concat(Enumerable.Repeat(kind == "text" ? "not a database " : "SQLite format 3\0", 200)));
            byte[] before = File.ReadAllBytes(db);

            await using (var backend = await EmbeddedBackend.StartAsync(data, null))
            {
                Assert.True(backend.DatabaseRenewed);
                Assert.Equal(db + EmbeddedBackend.DamagedSuffix, backend.DamagedDatabase);
                string notice = Assert.Single(backend.Notices);
                Assert.Contains(db, notice);
                Assert.Contains("kept as", notice);
                Assert.Equal(before, File.ReadAllBytes(db + ".damaged"));
                // The fresh database serves a log-in. Today's time: the service's purge runs as it starts, and a
                // session dated long ago may be gone before it is read back.
                long now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
                string player = backend.Server.Store.FindOrCreateDevicePlayer("dev", true, now)!;
                Assert.Equal(player, backend.Server.Store.PlayerOfSession(backend.Server.Store.CreateSession(player, now), now));
            }
            await using (var again = await EmbeddedBackend.StartAsync(data, null))
            {
                Assert.False(again.DatabaseRenewed);
                Assert.Empty(again.Notices);
                Assert.NotNull(again.Server.Store.FindPlayer("device", "dev"));
            }
        }
        finally { Directory.Delete(data, true); }
    }

    [Theory]
    [InlineData("postgres://pavomar:p%40ss%3Aword@db.local:6543/games?sslmode=disable", "db.local", 6543, "games", "pavomar", "p@ss:word")]
    [InlineData("postgresql://pavomar@127.0.0.1/pavomar", "127.0.0.1", 5432, "pavomar", "pavomar", null)]
    [InlineData("Host=127.0.0.1;Port=5433;Database=d;Username=u;Password=pw", "127.0.0.1", 5433, "d", "u", "pw")]
    public void A_database_setting_is_read_as_an_address_or_a_connection_string(string setting, string host, int port, string database, string user, string? password)
    {
        var b = PostgresStore.ParseConnectionString(setting);
        Assert.Equal((host, port, database, user, password), (b.Host, b.Port, b.Database, b.Username, b.Password));
    }

    [Theory]
    [InlineData("postgres://u:secret-password@/db")]
    [InlineData("Host=h;Bogus=secret-password")]
    [InlineData("backend.db")]
    public void A_bad_database_setting_is_refused_without_repeating_it(string setting)
    {
        var e = Assert.Throws<ArgumentException>(() => PostgresStore.ParseConnectionString(setting));
        Assert.DoesNotContain(setting, e.Message);
        Assert.DoesNotContain("secret-password", e.Message);
    }

    [Theory]
    [InlineData("0123456789abcdef\u00e9", "app token")]
    [InlineData("0123456789 abcdef", "app token")]
    public async Task A_service_given_a_bad_secret_does_not_start_and_says_which(string token, string which)
    {
        var e = await Assert.ThrowsAsync<InvalidOperationException>(() => BackendServer.StartAsync(new BackendOptions
        {
            AppToken = token, IdentitySigningKey = "0123456789abcdef0123", StoreSigningKey = "0123456789abcdef0123",
        }));
        Assert.Contains(which, e.Message);
        Assert.Contains("printable ASCII", e.Message);
    }
}
