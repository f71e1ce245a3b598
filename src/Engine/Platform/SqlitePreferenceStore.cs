using Microsoft.Data.Sqlite;

namespace Engine;

/// <summary>Why the profile is not being saved as it should, for the player's notice.</summary>
public enum StoreProblem
{
    None,
    /// <summary>The file was damaged: it was moved aside and the profile started from defaults.</summary>
    Damaged,
    /// <summary>The file could be read but not written: it was moved aside and a new file holds the same progress.</summary>
    Replaced,
    /// <summary>No file can be written (a read-only folder, no such folder): the profile lives in memory for this run.</summary>
    NotSaving,
    /// <summary>Another copy of the game holds the file: this run's profile lives in memory.</summary>
    Locked,
    /// <summary>The last save failed for lack of disk space; the changes wait for the next save.</summary>
    DiskFull,
    /// <summary>The last save failed for another reason; the changes wait for the next save.</summary>
    SaveFailed,
}

/// <summary>
/// The preference store in one SQLite file. Values live in memory and are visible at once; <see cref="Save"/>
/// writes every pending change in one transaction with full sync, so a crash or a kill leaves either the
/// previous save or this one, never a mix. The game holds a lock file beside the profile while it runs: a
/// second copy of the game reads the saved profile but keeps its changes in memory, so it can neither write
/// over the first one's profile nor show a blank one.
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore, IStoreHealth, IDisposable
{
    const int SchemaVersion = 1;
    const long KindInt = 1, KindFloat = 2, KindString = 3;
    const int SqliteBusy = 5, SqliteLocked = 6, SqlitePerm = 3, SqliteReadOnly = 8, SqliteFull = 13, SqliteCantOpen = 14, SqliteAuth = 23;
    const string ProbeKey = ".write-probe";

    readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    // Changes since the last save; a null value is a deletion.
    readonly Dictionary<string, object?> _pending = new(StringComparer.Ordinal);
    bool _deleteAll;
    SqliteConnection? _connection;
    // Held for the store's life: the one copy of the game that may write this profile.
    FileStream? _lock;

    SqlitePreferenceStore(string path, SqliteConnection connection, bool inMemory)
    {
        FilePath = path;
        _connection = connection;
        IsInMemory = inMemory;
    }

    /// <summary>The file this store was asked to open.</summary>
    public string FilePath { get; }
    /// <summary>True when the file could not be used and changes are kept for this run only.</summary>
    public bool IsInMemory { get; }
    /// <summary>How many saves reached the disk (or the memory database).</summary>
    public int SaveCount { get; private set; }
    /// <summary>Where an unusable file was moved, or null.</summary>
    public string? SetAsidePath { get; private set; }
    /// <summary>What stands in the way of saving (or happened to the file at start-up), or <see cref="StoreProblem.None"/>.</summary>
    public StoreProblem Problem { get; private set; }
    /// <summary>Counts every change of <see cref="Problem"/>, so a watcher sees a new one even of the same kind.</summary>
    public int ProblemChanges { get; private set; }
    /// <summary>Changes not yet on disk.</summary>
    public bool HasPendingChanges => _pending.Count > 0 || _deleteAll;
    /// <summary>
    /// Another copy of the game holds this profile (<see cref="StoreProblem.Locked"/>): this store was filled from
    /// the saved file, read-only, and keeps every change in memory.
    /// </summary>
    public bool OtherCopyRunning { get; private set; }

    /// <summary>The lock file that marks the profile as in use by a running copy of the game.</summary>
    public static string LockPath(string path) => path + ".lock";

    void SetProblem(StoreProblem problem)
    {
        if (Problem == problem && problem is StoreProblem.None) return;
        Problem = problem;
        ProblemChanges++;
    }

    /// <summary>
    /// Opens the store in <paramref name="path"/>. A missing file is created. An empty or damaged file is
    /// moved aside (never overwritten or deleted) and the store starts from defaults. A file locked by
    /// another process is left alone and this run keeps its changes in memory; when that process is another copy
    /// of the game, the store holds its saved profile (<see cref="OtherCopyRunning"/>). Each case writes one log line.
    /// </summary>
    public static SqlitePreferenceStore Open(string path)
    {
        path = Path.GetFullPath(path);
        FileStream? held = null;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (!TryTakeLock(path, out held)) return OpenOtherCopy(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No folder to work in: the opening below meets the same problem and says so.
        }
        var store = OpenUnlocked(path);
        if (store.IsInMemory) held?.Dispose();
        else store._lock = held;
        return store;
    }

    /// <summary>
    /// Takes the lock file; false when another copy of the game holds it. A folder where no lock file can be made
    /// (read-only) gives no lock, and the store opens as it can.
    /// </summary>
    static bool TryTakeLock(string path, out FileStream? held)
    {
        held = null;
        try
        {
            // FileShare.None is an exclusive advisory lock on Unix and a share lock on Windows: either way, one holder.
            held = new FileStream(LockPath(path), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return true;
        }
        catch (IOException) when (File.Exists(LockPath(path)))
        {
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    /// <summary>The profile of a copy of the game that runs already: its saved values, read-only, with changes kept in memory.</summary>
    static SqlitePreferenceStore OpenOtherCopy(string path)
    {
        var store = OpenInMemory(path);
        store.OtherCopyRunning = true;
        store.SetProblem(StoreProblem.Locked);
        if (File.Exists(path) && new FileInfo(path).Length > 0)
        {
            try
            {
                using var file = Connect(path, SqliteOpenMode.ReadOnly);
                file.Open();
                store.LoadAll(file);
            }
            catch (SqliteException e)
            {
                Log.Warning($"Profile store {path}: could not read the other copy's profile ({e.Message}).");
            }
        }
        Log.Warning($"Profile store {path} is in use by another copy of the game; this copy shows the saved profile and saves nothing.");
        return store;
    }

    static SqlitePreferenceStore OpenUnlocked(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (!File.Exists(path))
            {
                CreateFile(path);
                var created = OpenChecked(path, out var problem, out _);
                if (problem != null) throw new IOException(problem);
                Log.Info($"Profile store {path} did not exist; created a new one.");
                return created!;
            }

            var store = OpenChecked(path, out var damage, out var readable);
            if (store != null) return store;
            if (readable != null) return Replace(path, readable, damage!);

            string aside = SetAside(path);
            CreateFile(path);
            var fresh = OpenChecked(path, out var again, out _);
            if (fresh == null) throw new IOException(again);
            fresh.SetAsidePath = aside;
            fresh.SetProblem(StoreProblem.Damaged);
            Log.Warning($"Profile store {path} is unusable ({damage}); kept it as {aside} and started from defaults.");
            return fresh;
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteBusy or SqliteLocked)
        {
            Log.Warning($"Profile store {path} is locked by another process; left it alone, this run keeps the profile in memory only.");
            var memory = OpenInMemory(path);
            memory.SetProblem(StoreProblem.Locked);
            return memory;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SqliteException)
        {
            Log.Error($"Profile store {path} could not be opened ({e.Message}); this run keeps the profile in memory only.");
            var memory = OpenInMemory(path);
            memory.SetProblem(StoreProblem.NotSaving);
            return memory;
        }
    }

    /// <summary>
    /// A file that reads but cannot be written is treated like a damaged one, keeping its progress: it is moved
    /// aside and a new file gets its values. Where no new file can be made, the values live in memory.
    /// </summary>
    static SqlitePreferenceStore Replace(string path, Dictionary<string, object> values, string problem)
    {
        SqlitePreferenceStore store;
        try
        {
            string aside = SetAside(path);
            CreateFile(path);
            store = OpenChecked(path, out var again, out _) ?? throw new IOException(again);
            store.SetAsidePath = aside;
            store.SetProblem(StoreProblem.Replaced);
            Log.Warning($"Profile store {path} {problem}; kept it as {aside} and moved its {values.Count} values to a new file.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SqliteException)
        {
            Log.Error($"Profile store {path} {problem}, and no new file can be made beside it ({e.Message}); this run keeps the profile in memory only.");
            store = OpenInMemory(path);
            store.SetProblem(StoreProblem.NotSaving);
        }
        foreach (var (key, value) in values) store.Set(key, value);
        store.Save();
        return store;
    }

    static SqliteConnection Connect(string dataSource, SqliteOpenMode mode = SqliteOpenMode.ReadWrite) =>
        new(new SqliteConnectionStringBuilder
        {
            DataSource = dataSource,
            Mode = mode,
            // The file must be closed when the store is, so that it can be moved and reopened.
            Pooling = false,
            DefaultTimeout = 1,
        }.ToString());

    /// <summary>
    /// Opens and checks an existing file; null with <paramref name="problem"/> set when it is not a usable
    /// profile. A busy or locked file throws, so that the caller leaves it alone.
    /// </summary>
    static SqlitePreferenceStore? OpenChecked(string path, out string? problem, out Dictionary<string, object>? readable)
    {
        problem = null;
        readable = null;
        if (new FileInfo(path).Length == 0)
        {
            problem = "the file is empty";
            return null;
        }
        var connection = Connect(path);
        try
        {
            connection.Open();
            // The lock file keeps other copies of the game from writing; the file itself stays readable between
            // saves, so a second copy can show the saved profile. A moment's exclusive lock finds another holder.
            Execute(connection, "PRAGMA synchronous=FULL; PRAGMA journal_mode=DELETE;");
            Execute(connection, "BEGIN EXCLUSIVE; COMMIT;");
            problem = Check(connection);
            if (problem != null)
            {
                connection.Dispose();
                return null;
            }
            var store = new SqlitePreferenceStore(path, connection, inMemory: false);
            store.LoadAll();
            // A file can pass every check and still refuse writes (read-only on disk, or a damaged header byte
            // that marks it so): find out now rather than at the first lost save.
            var unwritable = store.ProbeWrite();
            if (unwritable != null)
            {
                problem = unwritable;
                readable = store._values;
                connection.Dispose();
                return null;
            }
            return store;
        }
        catch (SqliteException e) when (e.SqliteErrorCode is not (SqliteBusy or SqliteLocked))
        {
            connection.Dispose();
            problem = e.SqliteErrorCode switch
            {
                26 => "not a database",
                11 => "damaged: the database image is malformed",
                _ => $"SQLite error {e.SqliteErrorCode}: {e.Message}",
            };
            return null;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    static string? Check(SqliteConnection connection)
    {
        var check = new List<string>();
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "PRAGMA quick_check;";
            using var reader = command.ExecuteReader();
            while (reader.Read()) check.Add(reader.GetString(0));
        }
        if (check.Count != 1 || check[0] != "ok") return "damaged: failed its integrity check: " + string.Join("; ", check.Take(3));

        if (Scalar(connection, "PRAGMA user_version;") != SchemaVersion) return "wrong schema: unknown version";
        var columns = new List<string>();
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "PRAGMA table_info(prefs);";
            using var reader = command.ExecuteReader();
            while (reader.Read()) columns.Add(reader.GetString(1));
        }
        if (!columns.SequenceEqual(new[] { "key", "kind", "value" })) return "wrong schema: no preference table";
        return null;
    }

    /// <summary>
    /// Builds a new, empty store next to <paramref name="path"/> and moves it into place, so a kill during
    /// creation never leaves a half-made file under the profile's name.
    /// </summary>
    static void CreateFile(string path)
    {
        string temp = path + ".new";
        // Leftovers of an interrupted creation hold no profile.
        File.Delete(temp);
        File.Delete(temp + "-journal");
        using (var connection = Connect(temp, SqliteOpenMode.ReadWriteCreate))
        {
            connection.Open();
            CreateSchema(connection);
        }
        File.Move(temp, path, overwrite: false);
    }

    static void CreateSchema(SqliteConnection connection) =>
        Execute(connection,
            "PRAGMA synchronous=FULL; PRAGMA journal_mode=DELETE; BEGIN;" +
            // BLOB affinity: SQLite stores each value as given ("007" stays text; a NUMERIC column would make it 7).
            "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value BLOB);" +
            $"PRAGMA user_version={SchemaVersion}; COMMIT;");

    /// <summary>Moves an unusable file, and the journal that belongs to it, to a free name beside it.</summary>
    static string SetAside(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        string aside = $"{path}.damaged-{stamp}";
        for (int n = 2; File.Exists(aside) || File.Exists(aside + "-journal"); n++) aside = $"{path}.damaged-{stamp}-{n}";
        File.Move(path, aside, overwrite: false);
        // A journal left beside the new file would be played back into it.
        foreach (var suffix in new[] { "-journal", "-wal", "-shm" })
        {
            if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix, overwrite: false);
        }
        return aside;
    }

    /// <summary>Writes and removes a probe row; the reason when the file cannot be written, else null.</summary>
    string? ProbeWrite()
    {
        try
        {
            Execute(Connection, $"BEGIN IMMEDIATE; INSERT OR REPLACE INTO prefs (key, kind, value) VALUES ('{ProbeKey}', 1, 0); DELETE FROM prefs WHERE key = '{ProbeKey}'; COMMIT;");
            return null;
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteReadOnly or SqliteCantOpen or SqlitePerm or SqliteAuth)
        {
            return $"cannot be written ({e.Message})";
        }
        catch (SqliteException e)
        {
            // Full or failing disk: the file is sound, the save will say so and try again.
            try { Execute(Connection, "ROLLBACK;"); } catch (SqliteException) { }
            SetProblem(e.SqliteErrorCode == SqliteFull ? StoreProblem.DiskFull : StoreProblem.SaveFailed);
            Log.Error($"Profile store {FilePath}: a test write failed ({e.Message}); the changes stay pending and saving is tried again.");
            return null;
        }
    }

    static SqlitePreferenceStore OpenInMemory(string path)
    {
        var connection = new SqliteConnection("Data Source=:memory:");
        connection.Open();
        CreateSchema(connection);
        return new SqlitePreferenceStore(path, connection, inMemory: true);
    }

    void LoadAll() => LoadAll(Connection);

    void LoadAll(SqliteConnection connection)
    {
        int skipped = 0;
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, kind, value FROM prefs;";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0) || reader.IsDBNull(2)) { skipped++; continue; }
            string key = reader.GetString(0);
            if (key == ProbeKey) continue;
            object raw = reader.GetValue(2);
            object? value = reader.GetInt64(1) switch
            {
                KindInt when raw is long l && l is >= int.MinValue and <= int.MaxValue => (int)l,
                KindFloat when raw is double or long => (float)Convert.ToDouble(raw, System.Globalization.CultureInfo.InvariantCulture),
                KindFloat when raw is string t && float.TryParse(t, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var nf) && !float.IsFinite(nf) => nf,
                KindString when raw is string s => s,
                _ => null,
            };
            if (value == null) { skipped++; continue; }
            _values[key] = value;
        }
        if (skipped > 0) Log.Warning($"Profile store {FilePath}: skipped {skipped} unreadable entries.");
    }

    SqliteConnection Connection => _connection ?? throw new ObjectDisposedException(nameof(SqlitePreferenceStore));

    public bool HasKey(string key) => _values.ContainsKey(key);
    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => Set(key, value);
    public void SetFloat(string key, float value) => Set(key, value);
    public void SetString(string key, string value) => Set(key, value ?? "");

    void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = value;
        _pending[key] = value;
    }

    public void DeleteKey(string key)
    {
        _values.Remove(key);
        _pending[key] = null;
    }

    public void DeleteAll()
    {
        _values.Clear();
        _pending.Clear();
        _deleteAll = true;
    }

    /// <summary>Writes every pending change in one transaction. A failed write is logged and kept pending for the next save.</summary>
    public void Save()
    {
        var connection = Connection;
        if (_pending.Count == 0 && !_deleteAll) { SaveCount++; return; }
        try
        {
            using var transaction = connection.BeginTransaction();
            if (_deleteAll) Execute(connection, "DELETE FROM prefs;", transaction);

            using var upsert = connection.CreateCommand();
            upsert.Transaction = transaction;
            upsert.CommandText = "INSERT INTO prefs (key, kind, value) VALUES ($key, $kind, $value) " +
                                 "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;";
            var pKey = upsert.Parameters.Add("$key", SqliteType.Text);
            var pKind = upsert.Parameters.Add("$kind", SqliteType.Integer);
            var pValue = upsert.Parameters.Add("$value", SqliteType.Text);

            using var delete = connection.CreateCommand();
            delete.Transaction = transaction;
            delete.CommandText = "DELETE FROM prefs WHERE key = $key;";
            var dKey = delete.Parameters.Add("$key", SqliteType.Text);

            foreach (var (key, value) in _pending)
            {
                if (value == null)
                {
                    dKey.Value = key;
                    delete.ExecuteNonQuery();
                    continue;
                }
                pKey.Value = key;
                switch (value)
                {
                    case int i: pKind.Value = KindInt; pValue.SqliteType = SqliteType.Integer; pValue.Value = (long)i; break;
                    // SQLite has no NaN or infinity: those are kept as their text, so they come back as they were.
                    case float f when !float.IsFinite(f): pKind.Value = KindFloat; pValue.SqliteType = SqliteType.Text; pValue.Value = f.ToString(System.Globalization.CultureInfo.InvariantCulture); break;
                    case float f: pKind.Value = KindFloat; pValue.SqliteType = SqliteType.Real; pValue.Value = (double)f; break;
                    default: pKind.Value = KindString; pValue.SqliteType = SqliteType.Text; pValue.Value = (string)value; break;
                }
                upsert.ExecuteNonQuery();
            }
            transaction.Commit();
            _pending.Clear();
            _deleteAll = false;
            SaveCount++;
            if (Problem is StoreProblem.DiskFull or StoreProblem.SaveFailed)
            {
                Log.Info($"Profile store {FilePath}: saving works again; every change is on disk.");
                SetProblem(StoreProblem.None);
            }
        }
        catch (SqliteException e)
        {
            var problem = e.SqliteErrorCode == SqliteFull ? StoreProblem.DiskFull : StoreProblem.SaveFailed;
            // One line per kind of failure: a retry that fails the same way again says nothing new.
            if (Problem != problem)
            {
                Log.Error($"Profile store {FilePath}: save failed ({e.Message}); the changes stay pending and saving is tried again.");
                SetProblem(problem);
            }
        }
    }

    /// <summary>Runs SQL on the store's own connection (tests limit the file's size with it to fill the "disk").</summary>
    internal void ExecuteForTests(string sql) => Execute(Connection, sql);

    public void Dispose()
    {
        _connection?.Dispose();
        _connection = null;
        _lock?.Dispose();
        _lock = null;
    }

    static void Execute(SqliteConnection connection, string sql, SqliteTransaction? transaction = null)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    static long Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToInt64(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }
}
