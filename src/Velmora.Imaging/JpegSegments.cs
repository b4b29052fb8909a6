using System.Buffers.Binary;

namespace Velmora.Imaging;

/// <summary>
/// Walks a JPEG's marker segments after its start-of-image marker: each step gives the marker and the
/// segment's body, skipping fill bytes and the markers that carry no length. A layout that breaks off
/// (a byte that is no marker, a length past the end) ends the walk with <see cref="Damaged"/> set.
/// </summary>
public ref struct JpegSegments
{
    public const byte StartOfImage = 0xD8;
    public const byte EndOfImage = 0xD9;
    public const byte StartOfScan = 0xDA;

    private readonly ReadOnlySpan<byte> _data;
    private int _position;

    public JpegSegments(ReadOnlySpan<byte> data)
    {
        _data = data;
        _position = 2;
    }

    public byte Marker { get; private set; }

    /// <summary>The segment's body after its two length bytes; empty for the image's start and end markers.</summary>
    public ReadOnlySpan<byte> Body { get; private set; }

    public bool Damaged { get; private set; }

    public bool MoveNext()
    {
        while (_position + 1 < _data.Length)
        {
            if (_data[_position] != 0xFF)
            {
                Damaged = true;
                return false;
            }
            var marker = _data[_position + 1];
            _position += 2;
            if (marker == 0xFF)
            {
                // a fill byte before a marker
                _position--;
                continue;
            }
            if (marker is 0x01 or (>= 0xD0 and <= 0xD7))
            {
                continue;
            }
            Marker = marker;
            if (marker is StartOfImage or EndOfImage)
            {
                Body = [];
                return true;
            }
            var length = _position + 2 <= _data.Length ? BinaryPrimitives.ReadUInt16BigEndian(_data.Slice(_position, 2)) : 0;
            if (length < 2 || _position + length > _data.Length)
            {
                // a segment cut short: the file is truncated
                Damaged = true;
                return false;
            }
            Body = _data.Slice(_position + 2, length - 2);
            _position += length;
            return true;
        }
        return false;
    }

    /// <summary>After a start-of-scan segment: moves past the scan's coded data (stuffed bytes and restarts are data).</summary>
    public void SkipScanData()
    {
        while (_position + 1 < _data.Length)
        {
            if (_data[_position] == 0xFF)
            {
                var next = _data[_position + 1];
                if (next != 0x00 && next is not (>= 0xD0 and <= 0xD7) && next != 0xFF)
                {
                    return;
                }
            }
            _position++;
        }
        _position = _data.Length;
    }
}
