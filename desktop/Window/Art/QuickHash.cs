using System.Buffers.Binary;
using System.Numerics;

namespace ToothyZoo.Desktop.Window.Art;

/// <summary>
/// A fast 128-bit hash for cache names and checksums (not for secrets): two 64-bit lanes over
/// the bytes eight at a time, each mixed with a multiply and a rotate, finished with a full
/// avalanche. Managed code only, so a start loads no cryptography library for it.
/// </summary>
internal struct QuickHash
{
    private const ulong P1 = 0x9E3779B185EBCA87UL;
    private const ulong P2 = 0xC2B2AE3D27D4EB4FUL;
    private ulong _a = 0x243F6A8885A308D3UL;
    private ulong _b = 0x13198A2E03707344UL;
    private ulong _length;

    public QuickHash()
    {
    }

    public static string Hex(ReadOnlySpan<byte> data)
    {
        var h = new QuickHash();
        h.Append(data);
        return h.Hex();
    }

    public void Append(ReadOnlySpan<byte> data)
    {
        _length += (ulong)data.Length;
        var i = 0;
        for (; i + 8 <= data.Length; i += 8)
        {
            Mix(BinaryPrimitives.ReadUInt64LittleEndian(data[i..]));
        }

        if (i < data.Length)
        {
            Span<byte> tail = stackalloc byte[8];
            tail.Clear();
            data[i..].CopyTo(tail);
            Mix(BinaryPrimitives.ReadUInt64LittleEndian(tail) ^ ((ulong)(data.Length - i) << 56));
        }

        // A boundary between appends counts, so ("ab", "c") and ("a", "bc") differ.
        Mix(0xA5A5A5A5A5A5A5A5UL ^ (ulong)data.Length);
    }

    /// <summary>The 16 bytes of the hash.</summary>
    public readonly void Write(Span<byte> into)
    {
        var a = Avalanche(_a ^ _length ^ (_b * P1));
        var b = Avalanche(_b ^ (_length * P2) ^ a);
        BinaryPrimitives.WriteUInt64LittleEndian(into, a);
        BinaryPrimitives.WriteUInt64LittleEndian(into[8..], b);
    }

    public readonly string Hex()
    {
        Span<byte> bytes = stackalloc byte[16];
        Write(bytes);
        return Convert.ToHexStringLower(bytes);
    }

    private void Mix(ulong v)
    {
        _a = BitOperations.RotateLeft(_a ^ (v * P1), 31) * P2;
        _b = BitOperations.RotateLeft(_b + (v * P2), 27) * P1 + _a;
    }

    private static ulong Avalanche(ulong h)
    {
        h ^= h >> 33;
        h *= 0xFF51AFD7ED558CCDUL;
        h ^= h >> 33;
        h *= 0xC4CEB9FE1A85EC53UL;
        h ^= h >> 33;
        return h;
    }
}
