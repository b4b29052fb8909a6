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

public sealed class AdminArgumentTests
{
    [Theory]
    [InlineData(new[] { "reply", "ali", "Merhaba", "--database", "x.db" }, new[] { "--database", "x.db" }, new[] { "reply", "ali", "Merhaba" })]
    [InlineData(new[] { "--resources", "r", "messages" }, new[] { "--resources", "r" }, new[] { "messages" })]
    [InlineData(new[] { "reply", "ali", "--port" }, new string[0], new[] { "reply", "ali", "--port" })]
    public void Settings_switches_are_taken_out_of_an_admin_command_wherever_they_stand(string[] args, string[] settings, string[] command)
    {
        var (s, c) = StandaloneSettings.SplitAdminArguments(args);

        Assert.Equal(settings, s);
        Assert.Equal(command, c);
    }
}
