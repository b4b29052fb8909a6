using Velmora.Engine.Imaging;
using Velmora.Engine.Scene;

namespace Velmora.Client.Api;

/// <summary>
/// The one component through which the client talks to the server: every endpoint posts a form in its own
/// frame task and hands the raw text and the decoded envelope to the caller's handler in a later frame (a list of
/// rows that keeps the answer's own bytes, the scoreboard's or the history's, comes without the text, see <c>RawText</c>).
/// </summary>
public sealed partial class ApiRequests : Component, ISceneSingleton<ApiRequests>
{
    public delegate void ResponseHandler<T>(string rawResponse, Response<T> response);

    public delegate void ImageLoader(Sprite image);

    public const string ObjectName = "APIRequestObject";

    /// <summary>The current scene's request object, made on first use (and again after it was destroyed).</summary>
    public static ApiRequests GetInstance() => SceneServices.Instance<ApiRequests>();

    static ApiRequests ISceneSingleton<ApiRequests>.MakeIn(GameScene scene) => scene.CreateObject(ObjectName).AddComponent<ApiRequests>();
}
