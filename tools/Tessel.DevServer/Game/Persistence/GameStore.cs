using System.Security.Cryptography;
using System.Text;
using Microsoft.Data.Sqlite;
using Tessel.DevServer.Game.Items;

namespace Tessel.DevServer.Game.Persistence;

/// <summary>
/// Accounts, roles and bags in one SQLite file. The file is created and brought to the current schema on open;
/// every change is one transaction, and the write-ahead log keeps a killed server from corrupting it. Only the
/// world thread uses a store.
/// </summary>
public sealed class GameStore : IDisposable
{
    public const string DefaultFileName = "game.db";

    /// <summary>
    /// Must match the user_version that the script in Migrate writes.
    /// </summary>
    private const int SchemaVersion = 1;

    private readonly SqliteConnection connection;

    private GameStore(SqliteConnection connection) => this.connection = connection;

    public string Path => connection.DataSource;

    public static GameStore Open(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        // With pooling off, Dispose really closes the file instead of keeping the connection for
        // reuse.
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        var store = new GameStore(connection);
        try
        {
            // These run before Migrate because SQLite neither switches to WAL nor changes
            // foreign_keys inside a transaction. Foreign keys are set per connection, and
            // DeleteRole needs them for its cascade.
            store.Execute("PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL; PRAGMA foreign_keys=ON;");
            store.Migrate();
        }
        catch
        {
            // The caller never receives the store when setup fails, for example on a newer schema,
            // so the connection has to be closed here.
            store.Dispose();
            throw;
        }
        return store;
    }

    /// <summary>
    /// True when <paramref name="token"/> is the account's token. The first login of a uid opens its account with
    /// that token; only a salted hash of it is kept.
    /// </summary>
    public bool CheckAccount(string uid, string token)
    {
        using var find = Command("SELECT salt, token_hash FROM accounts WHERE uid = $uid", ("$uid", uid));
        using (var reader = find.ExecuteReader())
        {
            if (reader.Read())
            {
                var salt = (byte[])reader[0];
                var hash = (byte[])reader[1];
                // A known uid is decided here and never reaches the insert, so a wrong token
                // cannot replace the stored hash. The comparison takes the same time wherever the
                // hashes differ.
                return CryptographicOperations.FixedTimeEquals(hash, Hash(salt, token));
            }
        }
        // Each account gets its own random salt, so equal tokens give different hashes.
        var newSalt = RandomNumberGenerator.GetBytes(16);
        using var insert = Command("INSERT INTO accounts (uid, salt, token_hash) VALUES ($uid, $salt, $hash)", ("$uid", uid), ("$salt", newSalt), ("$hash", Hash(newSalt, token)));
        insert.ExecuteNonQuery();
        return true;
    }

    /// <summary>
    /// The account's roles in order of creation, or an empty list. Their bags are left empty, so do
    /// not pass these records to Save: it would delete the stored items.
    /// </summary>
    public List<RoleRecord> Roles(string uid)
    {
        using var command = Command($"SELECT {RoleColumns} FROM roles WHERE uid = $uid ORDER BY role_id", ("$uid", uid));
        return ReadRoles(command);
    }

    /// <summary>A new role, or nothing when the name is taken (names are unique regardless of case).</summary>
    public RoleRecord? CreateRole(string uid, string name, int sex, int mapId, int x, int y, long gold = 0)
    {
        // On a name conflict nothing is inserted and RETURNING yields no row, so SingleOrDefault
        // gives null: "Mira" is refused when "mira" exists. Otherwise the returned row carries the
        // new role_id. The uid must already have an account, or the foreign key makes the insert
        // throw.
        using var command = Command(
            $"INSERT INTO roles (uid, name, sex, level, exp, gold, map_id, x, y) VALUES ($uid, $name, $sex, 1, 0, $gold, $map, $x, $y) ON CONFLICT(name) DO NOTHING RETURNING {RoleColumns}",
            ("$uid", uid), ("$name", name), ("$sex", sex), ("$gold", gold), ("$map", mapId), ("$x", x), ("$y", y));
        return ReadRoles(command).SingleOrDefault();
    }

    /// <summary>
    /// The uid in the condition keeps an account from deleting another's role; such a request
    /// matches no row and returns false. The bag rows go with the role through ON DELETE CASCADE.
    /// </summary>
    public bool DeleteRole(string uid, long roleId)
    {
        using var command = Command("DELETE FROM roles WHERE uid = $uid AND role_id = $id", ("$uid", uid), ("$id", roleId));
        return command.ExecuteNonQuery() == 1;
    }

    /// <summary>The role with its bag, when it belongs to <paramref name="uid"/>.</summary>
    public RoleRecord? LoadRole(string uid, long roleId)
    {
        using var command = Command($"SELECT {RoleColumns} FROM roles WHERE uid = $uid AND role_id = $id", ("$uid", uid), ("$id", roleId));
        var role = ReadRoles(command).SingleOrDefault();
        if (role is null)
        {
            return null;
        }
        // The bag table has no uid, so ownership rests on the role query above having found a row.
        using var bag = Command("SELECT slot, item_id, count FROM bag WHERE role_id = $id", ("$id", roleId));
        using var reader = bag.ExecuteReader();
        while (reader.Read())
        {
            role.Bag.Restore(new BagItem(reader.GetInt32(0), reader.GetInt32(1), reader.GetInt32(2)));
        }
        return role;
    }

    /// <summary>Writes the roles' progress, position and bags in one transaction.</summary>
    public void Save(IEnumerable<RoleRecord> roles)
    {
        ArgumentNullException.ThrowIfNull(roles);
        // Commands created from here on join this transaction, because CreateCommand assigns the
        // connection's current one. If anything throws before Commit, disposing the transaction
        // rolls back all the roles together.
        using var transaction = connection.BeginTransaction();
        foreach (var role in roles)
        {
            // Uid, name and sex are not written, as they are fixed when the role is created.
            using (var update = Command(
                "UPDATE roles SET level = $level, exp = $exp, gold = $gold, map_id = $map, x = $x, y = $y WHERE role_id = $id",
                ("$level", role.Level), ("$exp", role.Exp), ("$gold", role.Gold), ("$map", role.MapId), ("$x", role.X), ("$y", role.Y), ("$id", role.RoleId)))
            {
                update.ExecuteNonQuery();
            }
            // Clearing first removes slots that have been emptied since the last save and frees
            // the (role_id, slot) keys for the inserts. If slot 3 was used up, no insert follows
            // for it and it stays gone.
            using (var clear = Command("DELETE FROM bag WHERE role_id = $id", ("$id", role.RoleId)))
            {
                clear.ExecuteNonQuery();
            }
            foreach (var item in role.Bag.Items)
            {
                using var insert = Command(
                    "INSERT INTO bag (role_id, slot, item_id, count) VALUES ($id, $slot, $item, $count)",
                    ("$id", role.RoleId), ("$slot", item.Slot), ("$item", item.ItemId), ("$count", item.Count));
                insert.ExecuteNonQuery();
            }
        }
        transaction.Commit();
    }

    /// <summary>The highest roles, by level and then experience.</summary>
    public List<(string Name, int Level)> Ranking(int limit)
    {
        // Level 5 with 100 experience ranks above level 5 with 80, and both above level 4 with
        // 900. Equal roles are ordered by role_id, so the older one comes first and the order is
        // stable.
        using var command = Command("SELECT name, level FROM roles ORDER BY level DESC, exp DESC, role_id LIMIT $limit", ("$limit", limit));
        using var reader = command.ExecuteReader();
        var ranking = new List<(string, int)>();
        while (reader.Read())
        {
            ranking.Add((reader.GetString(0), reader.GetInt32(1)));
        }
        return ranking;
    }

    public void Dispose() => connection.Dispose();

    /// <summary>
    /// ReadRoles reads these columns by position, so change the order here and there together.
    /// </summary>
    private const string RoleColumns = "role_id, uid, name, sex, level, exp, gold, map_id, x, y";

    /// <summary>
    /// SHA-256 over the salt followed by the token's UTF-8 bytes. Changing the order or encoding
    /// would make every stored hash fail to match.
    /// </summary>
    private static byte[] Hash(byte[] salt, string token) => SHA256.HashData([.. salt, .. Encoding.UTF8.GetBytes(token)]);

    /// <summary>
    /// Reads all rows into a list and closes the reader before returning, so the caller can go on
    /// to another command, as LoadRole does for the bag.
    /// </summary>
    private static List<RoleRecord> ReadRoles(SqliteCommand command)
    {
        using var reader = command.ExecuteReader();
        var roles = new List<RoleRecord>();
        while (reader.Read())
        {
            roles.Add(new RoleRecord
            {
                RoleId = reader.GetInt64(0),
                Uid = reader.GetString(1),
                Name = reader.GetString(2),
                Sex = reader.GetInt32(3),
                Level = reader.GetInt32(4),
                Exp = reader.GetInt64(5),
                Gold = reader.GetInt64(6),
                MapId = reader.GetInt32(7),
                X = reader.GetInt32(8),
                Y = reader.GetInt32(9),
            });
        }
        return roles;
    }

    /// <summary>
    /// Brings the database to SchemaVersion, using SQLite's user_version, which is 0 in a new file.
    /// A higher number is refused, an equal one needs no work, and a lower one runs the script. The
    /// script creates the tables from nothing and would fail on existing ones, so a later schema
    /// needs an upgrade step of its own.
    /// </summary>
    private void Migrate()
    {
        using var version = Command("PRAGMA user_version");
        var current = Convert.ToInt32(version.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
        if (current > SchemaVersion)
        {
            throw new InvalidDataException($"{Path} was written by a newer server (schema {current}, this one knows {SchemaVersion})");
        }
        if (current == SchemaVersion)
        {
            return;
        }
        // The tables and the version number are committed together, so an interrupted run leaves
        // version 0 and no tables, and the next open starts over.
        using var transaction = connection.BeginTransaction();
        Execute("""
            CREATE TABLE accounts (uid TEXT PRIMARY KEY, salt BLOB NOT NULL, token_hash BLOB NOT NULL);
            CREATE TABLE roles (
                role_id INTEGER PRIMARY KEY AUTOINCREMENT,
                uid TEXT NOT NULL REFERENCES accounts(uid),
                name TEXT NOT NULL UNIQUE COLLATE NOCASE,
                sex INTEGER NOT NULL, level INTEGER NOT NULL, exp INTEGER NOT NULL, gold INTEGER NOT NULL,
                map_id INTEGER NOT NULL, x INTEGER NOT NULL, y INTEGER NOT NULL);
            CREATE INDEX roles_by_uid ON roles(uid);
            CREATE TABLE bag (
                role_id INTEGER NOT NULL REFERENCES roles(role_id) ON DELETE CASCADE,
                slot INTEGER NOT NULL, item_id INTEGER NOT NULL, count INTEGER NOT NULL,
                PRIMARY KEY (role_id, slot));
            PRAGMA user_version = 1;
            """);
        transaction.Commit();
    }

    private void Execute(string sql)
    {
        using var command = Command(sql);
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Values travel as parameters, never as part of the SQL text, so names and tokens may hold any
    /// characters. The caller disposes the command.
    /// </summary>
    private SqliteCommand Command(string sql, params (string Name, object Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            command.Parameters.AddWithValue(name, value);
        }
        return command;
    }
}
