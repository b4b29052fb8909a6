namespace Velmora.Client.Api;

public sealed partial class ApiRequests
{
    /// <summary>Fetches the server's texts for the information pages; the handler decides where they go.</summary>
    public void UpdateConfig(ResponseHandler<Config> responseHandler) => Post("/api/config", new RequestForm(), responseHandler);
}
