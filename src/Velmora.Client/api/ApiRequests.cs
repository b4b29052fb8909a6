using Velmora.Engine.Imaging;
using Velmora.Engine.Scene;

namespace Velmora.Client.Api;

/// <summary>
/// The one component through which the client talks to the server: every endpoint posts a form in its own
/// frame task and hands the raw text and the decoded envelope to the caller's handler in a later frame.
/// </summary>
public sealed partial class ApiRequests : Component
{
    public delegate void ResponseHandler<T>(string rawResponse, Response<T> response);

    public delegate void ImageLoader(Sprite image);

    public const string ObjectName = "APIRequestObject";

    private static ApiRequests? _instance;

    public static ApiRequests GetInstance()
    {
        var scene = GameScene.RequireCurrent;
        // a destroyed instance, or one of a scene that was torn down, counts as none
        if (_instance == null || _instance.IsDestroyed || _instance.Scene != scene)
        {
            var obj = scene.CreateObject(ObjectName);
            _instance = obj.AddComponent<ApiRequests>();
        }
        return _instance;
    }
}
