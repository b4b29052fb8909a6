namespace Velmora.Server;

public static class Program
{
    public static void Main(string[] args)
    {
        var app = Microsoft.AspNetCore.Builder.WebApplication.CreateBuilder(args).Build();
        app.Run();
    }
}
