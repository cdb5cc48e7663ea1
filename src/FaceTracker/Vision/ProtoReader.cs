/*
 * Walks a byte span with one cursor: the caller loops on Next, then reads each value with the
 * method that fits its wire type or hands it to Skip, and bad lengths push the cursor to the end
 * so that the loop stops.
 */
namespace FaceTracker.Vision;

/// <summary>Just enough of the protocol-buffer wire format to read the canonical face; malformed input ends the read.</summary>
public ref struct ProtoReader(ReadOnlySpan<byte> data)
{
    readonly ReadOnlySpan<byte> _data = data;
    int _at;

    public readonly bool End => _at >= _data.Length;

    public bool Next(out int field, out int wire)
    {
        field = 0; wire = 0;
        if (End) return false;
        var key = Varint();
        // The low three bits are the wire type: key 26 gives field 3, wire 2.
        field = (int)(key >> 3);
        wire = (int)(key & 7);
        return !End || wire == 0;
    }

    public ulong Varint()
    {
        ulong value = 0;
        for (var shift = 0; shift < 64 && _at < _data.Length; shift += 7)
        {
            var b = _data[_at++];
            value |= (ulong)(b & 0x7f) << shift;
            if (b < 0x80) return value;
        }
        // Reached when the bytes run out or ten in a row carry the continuation bit.
        _at = _data.Length;
        return value;
    }

    public float Fixed32()
    {
        if (_at + 4 > _data.Length) { _at = _data.Length; return 0; }
        var v = BitConverter.ToSingle(_data.Slice(_at, 4));
        _at += 4;
        return v;
    }

    public ReadOnlySpan<byte> Bytes()
    {
        var length = Varint();
        // Compared as ulong, so a huge length is caught before the cast to int could make it
        // negative.
        if (length > (ulong)(_data.Length - _at)) { _at = _data.Length; return []; }
        var s = _data.Slice(_at, (int)length);
        _at += (int)length;
        return s;
    }

    public void Skip(int wire)
    {
        switch (wire)
        {
            case 0: Varint(); break;
            case 1: _at += 8; break;
            case 2: Bytes(); break;
            case 5: _at += 4; break;
            default: _at = _data.Length; break;
        }
    }
}
