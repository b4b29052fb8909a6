/*
 * Samples single pixels of the sprites in Art, with no client or scene running, to pin down the
 * shape, state and colour that the interface relies on.
 */
using Velmora.Client.Scene;
using Velmora.Engine.Imaging;

namespace Velmora.Client.Tests.Ui;

public sealed class ArtTests
{
    private static float Alpha(Sprite sprite, int x, int y) => sprite.Bitmap.GetPixel(x, y).A;

    [Fact]
    public void TheDefaultAvatarIsRoundWithTransparentCorners()
    {
        var avatar = Art.DefaultAvatar;
        // Taken from the width and used for both axes, so the avatar has to be square.
        var last = avatar.Bitmap.Width - 1;

        Assert.All(new[] { (0, 0), (last, 0), (0, last), (last, last) }, c => Assert.Equal(0f, Alpha(avatar, c.Item1, c.Item2)));
        Assert.Equal(1f, Alpha(avatar, last / 2, last / 2), 2);
    }

    [Fact]
    public void TheSwitchShowsItsKnobOnTheSideOfItsState()
    {
        // The sum of the three colour channels on row 28; alpha is left out.
        static float KnobBrightness(Sprite s, int x) => s.Bitmap.GetPixel(x, 28).R + s.Bitmap.GetPixel(x, 28).G + s.Bitmap.GetPixel(x, 28).B;

        // the knob is the brightest spot: right when on, left when off
        Assert.True(KnobBrightness(Art.SwitchOn, 68) > KnobBrightness(Art.SwitchOn, 28));
        Assert.True(KnobBrightness(Art.SwitchOff, 28) > KnobBrightness(Art.SwitchOff, 68));
    }

    [Fact]
    public void OnlyTheNewMessageIconCarriesTheBadge()
    {
        var badge = Theme.Wrong;

        // Only the red byte is compared here, while the icon without a message must be fully
        // transparent in its upper right.
        Assert.Equal(badge.R8, Art.NewMessage.Bitmap.GetPixel(52, 14).R8);
        Assert.Equal(0f, Alpha(Art.EmptyMessage, 52, 8));
    }

    [Fact]
    public void TheOptionCardSpriteIsPureWhiteSoTintsApplyExactly()
    {
        // White multiplied by a tint gives the tint itself; any other value here would shift every
        // colour.
        var pixel = Art.WhiteCard.Bitmap.GetPixel(1, 1);

        Assert.Equal((1f, 1f, 1f, 1f), (pixel.R, pixel.G, pixel.B, pixel.A));
    }
}
