using Velmora.Engine.Scene;
using Velmora.Engine.Ui;

namespace Velmora.Client.Updates;

/// <summary>Shows its banner once the scene's <see cref="UpdateOffer"/> has a version ready, with the version in its line.</summary>
public sealed class UpdateBanner : Component
{
    public SceneObject? banner;
    public Label? detail;

    /// <summary>What stands where the banner shows, hidden meanwhile.</summary>
    public SceneObject? replaces;

    private UpdateOffer? _offer;

    protected override void OnFirstActivation()
    {
        _offer = UpdateOffer.Of(Scene);
        _offer.Changed += Refresh;
        Refresh();
    }

    protected override void OnDestroyed()
    {
        if (_offer != null)
        {
            _offer.Changed -= Refresh;
        }
    }

    public void ApplyUpdate() => _offer?.Apply();

    private void Refresh()
    {
        var version = _offer?.ReadyVersion;
        banner?.SetActive(version != null);
        replaces?.SetActive(version == null);
        if (detail != null && version != null)
        {
            detail.Text = "Sürüm " + version;
        }
    }
}
