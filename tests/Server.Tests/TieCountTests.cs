/*
 * Checks that the tie_counts table follows players who change level and players whose rows are
 * deleted. Scores go in through the server's API, while the delete and the counts use a second,
 * direct connection to the same database. The closing API call then confirms that ranking still
 * works on what remains.
 */
using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Server.Tests;

/// <summary>The per-slot tie counts only hold slots that still hold someone, whatever way players leave them.</summary>
public sealed class TieCountTests
{
    /// <summary>
    /// Returns an unopened connection that the caller opens and disposes. The PostgreSQL string
    /// carries the test's search path, so the plain table names below find its schema.
    /// </summary>
    private static DbConnection Open(TestDatabase db, Backend backend) => backend == Backend.Sqlite
        ? new SqliteConnection($"Data Source={db.Settings["Leaderboard:SqlitePath"]}")
        : new NpgsqlConnection(db.Settings[ServerApp.PostgresKey]);

    private static async Task<long> ScalarAsync(DbConnection conn, string sql)
    {
        await using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        // COUNT and SUM may come back as different numeric types depending on the backend, hence
        // the conversion. A SUM over no rows is DBNull and throws here.
        return Convert.ToInt64(await cmd.ExecuteScalarAsync(), System.Globalization.CultureInfo.InvariantCulture);
    }

    [SkippableTheory]
    [InlineData(Backend.Sqlite)]
    [InlineData(Backend.Postgres)]
    public async Task PlayersRemovedOrMovedAwayLeaveNoEmptyTieSlot(Backend backend)
    {
        // Declared first so that it is disposed last, after the connection and the host.
        await using var db = await TestDatabase.CreateAsync(backend);
        using var host = new TestHost(db);
        var api = host.Api();
        var players = new List<Me>();
        for (int i = 0; i < 6; i++)
        {
            var p = await api.LoginAsync();
            Assert.True((await api.UpdateAsync(p.Id, 7, 2, 500)).Succeeded);
            players.Add(p);
        }
        // Two move away from their tie, the rest leave the board altogether.
        foreach (var p in players.Take(2)) Assert.True((await api.UpdateAsync(p.Id, 8, 3, 600)).Succeeded);

        await using var conn = Open(db, backend);
        await conn.OpenAsync();
        await using (var remove = conn.CreateCommand())
        {
            remove.CommandText = "DELETE FROM players WHERE level = 7";
            // Six players less the two who moved leaves four rows at level 7.
            Assert.Equal(4, await remove.ExecuteNonQueryAsync());
        }
        Assert.Equal(0, await ScalarAsync(conn, "SELECT COUNT(*) FROM tie_counts WHERE n <= 0"));
        Assert.Equal(0, await ScalarAsync(conn, "SELECT COUNT(*) FROM tie_counts WHERE board = 0 AND value = 7"));
        // SUM adds up the players in the slots, whereas COUNT would give the number of slots.
        Assert.Equal(2, await ScalarAsync(conn, "SELECT SUM(n) FROM tie_counts WHERE board = 0 AND value = 8"));
        // What is left still ranks: the two who moved, in the order they reached level 8.
        var list = await api.ListAsync(players[1].Id, "level");
        // players[1] moved second with an equal result, so the earlier arrival holds rank 1.
        Assert.Equal(2, list.Data.GetProperty("current_user").GetProperty("rank").GetInt32());
    }
}
