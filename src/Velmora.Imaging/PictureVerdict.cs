namespace Velmora.Imaging;

/// <summary>What a look through a picture's compressed content found, before any decoder sees it.</summary>
public enum PictureVerdict
{
    /// <summary>The content stays within what its header announces; a decoder may have it.</summary>
    Within,

    /// <summary>Neither a PNG nor a JPEG.</summary>
    NotAPicture,

    /// <summary>Recognised, but its header or compressed data is damaged.</summary>
    Broken,

    /// <summary>The compressed pixels inflate to more than the header's size allows.</summary>
    InflatesPastHeader,

    /// <summary>A JPEG with more scans than any encoder writes, each one a full pass of decoding work.</summary>
    TooManyScans,
}
