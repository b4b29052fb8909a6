using Velmora.Engine.Imaging;

namespace Velmora.Client.Api;

/// <summary>The picture a member without a photo to show gets; the scene installs the game manager's.</summary>
public sealed record DefaultAvatar(Sprite Sprite);
