/*
 * Checks how a postgres address and a separately given password become an Npgsql connection
 * string, and which addresses are refused with an ArgumentException.
 */
using Npgsql;

namespace Services.Tests;

public class PostgresAddressTests
{
    [Theory]
    [InlineData("postgres://club@db.example.club/vorlen", "s3cret", "db.example.club", 5432, "club", "vorlen", "s3cret")]
    [InlineData("postgresql://club%40ops@10.0.0.5:6432/scores?sslmode=require&maxpoolsize=20", null, "10.0.0.5", 6432, "club@ops", "scores", null)]
    [InlineData("postgres://club@[::1]:5433/vorlen", "pw", "::1", 5433, "club", "vorlen", "pw")]
    public void Takes_an_address_and_a_password_given_apart(string address, string? password, string host, int port, string user, string database, string? expectedPassword)
    {
        // Npgsql parses the result back, so the comparison does not depend on the order or quoting
        // of the settings. The first row names no port and must give 5432; in the second, %40 must
        // come back as @.
        var built = new NpgsqlConnectionStringBuilder(PostgresAddress.ToConnectionString(address, password));

        Assert.Equal((host, port, user, database, expectedPassword), (built.Host, built.Port, built.Username, built.Database, built.Password));
    }

    [Theory]
    [InlineData("postgres://club:hunter2@db/vorlen", "password")]        // a password on the command line
    [InlineData("mysql://club@db/vorlen", "postgres://")]
    [InlineData("postgres://club@db/vorlen?host=evil", "sslmode")]       // nothing beyond the two settings it names
    [InlineData("postgres://club@db/vorlen?maxpoolsize=0", "maxpoolsize")]
    public void Refuses_an_address_it_should_not_take(string address, string named)
    {
        var refusal = Assert.Throws<ArgumentException>(() => PostgresAddress.ToConnectionString(address, "pw"));

        // The message has to name the setting or scheme at issue, yet must not repeat a password
        // typed into the address, as in the first row.
        Assert.Contains(named, refusal.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("hunter2", refusal.Message, StringComparison.Ordinal);
    }
}
