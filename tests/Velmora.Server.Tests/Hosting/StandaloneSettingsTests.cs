using Velmora.Server.Hosting;

namespace Velmora.Server.Tests.Hosting;

public sealed class StandaloneSettingsTests
{
    [Fact]
    public void Without_settings_the_server_listens_on_loopback_with_no_admin_key_and_full_hashing()
    {
        ContestServerOptions options = StandaloneSettings.Load([]);

        Assert.Equal(5080, options.Port);
        Assert.Equal("127.0.0.1", options.BindAddress);
        Assert.Null(options.AdminKey);
        Assert.Equal(600_000, options.PasswordHashIterations);
        Assert.False(options.Embedded);
        Assert.EndsWith("velmora.db", options.DatabasePath);
    }

    [Fact]
    public void Command_line_switches_set_port_paths_and_bind_address()
    {
        ContestServerOptions options = StandaloneSettings.Load(
            ["--port", "6001", "--database", "/srv/v.db", "--resources", "/srv/res", "--bind", "0.0.0.0"]);

        Assert.Equal((6001, "/srv/v.db", "/srv/res", "0.0.0.0"),
            (options.Port, options.DatabasePath, options.ResourcesPath, options.BindAddress));
    }

    [Theory]
    [InlineData("--port", "abc", typeof(FormatException))]
    [InlineData("--PasswordHashIterations", "1000", typeof(ArgumentException))]
    public void Unusable_values_are_refused_at_start(string name, string value, Type expected)
    {
        Assert.Throws(expected, () => StandaloneSettings.Load([name, value]));
    }
}
